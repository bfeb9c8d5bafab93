/*
 * Names the screens and main-camera moves, whose numbers MyGameData keeps as plain ints.
 */
namespace Game;

public enum MyScreen
{
    bonus = 0,
    main = 1,
    box = 2,
    edit = 3,
    test = 4,
    challengeChoose = 5,
    challenge = 6,
    quick = 7,
    exit = 8,
}

public enum MainScreenCameraState
{
    idle = 0,
    main2Box = 1,
    box2Main = 2,
    main2Edit = 3,
    Edit2Main = 4,
}
