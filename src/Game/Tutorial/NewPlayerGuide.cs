using Engine.Scene;

namespace Game;

/// <summary>The first-run tutorial: its saved progress and the flags other screens read.</summary>
public class NewPlayerGuide : Component
{
    /// <summary>This class's share of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed partial class State
    {
        public int currentStep = 1;
        public int currentAssembleStep;
        public int lastTimePoint;
        public int lastStep;
        public bool isOnGuide;
        public bool isOnAssembleGuide;
        public bool isPreStep11;
        public bool guideChest;
        public bool isRateShown;
        public NewPlayerGuide? instance;
    }

    private static State S => GameSession.Current.guide;

    public static ref int currentStep => ref S.currentStep;
    public static ref int currentAssembleStep => ref S.currentAssembleStep;
    public static ref int lastTimePoint => ref S.lastTimePoint;
    public static ref int lastStep => ref S.lastStep;
    public static ref bool isOnGuide => ref S.isOnGuide;
    public static ref bool isOnAssembleGuide => ref S.isOnAssembleGuide;
    public static ref bool isPreStep11 => ref S.isPreStep11;
    public static ref bool guideChest => ref S.guideChest;
    public static ref bool isRateShown => ref S.isRateShown;
    public static ref NewPlayerGuide? instance => ref S.instance;

    /// <summary>Restores the step and the running flag from the checkpoint reached.</summary>
    public static void restoreFromTimePoint()
    {
        switch (lastTimePoint)
        {
            case 0: currentStep = 1; isOnGuide = true; break;
            case 1: currentStep = 7; isOnGuide = true; break;
            case 2: currentStep = 11; isOnGuide = true; break;
            case 3: currentStep = 14; isOnGuide = false; break;
        }
    }

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
