namespace Engine.Scene;

/// <summary>A component built from its node's renderer, told when that renderer or its mesh changes.</summary>
internal interface IFollowsRenderer
{
    void RendererChanged();
}
