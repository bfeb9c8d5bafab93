/*
 * A choice of reference space; World is 0, so default(Space) means World.
 */
namespace Engine.Scene;

public enum Space
{
    World,
    Self,
}
