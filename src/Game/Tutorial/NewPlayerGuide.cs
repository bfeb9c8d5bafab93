using Engine.Scene;

namespace Game;

/// <summary>The first-run tutorial: its saved progress and the flags other screens read.</summary>
public class NewPlayerGuide : Component
{
    public static int currentStep = 1;
    public static int currentAssembleStep;
    public static int lastTimePoint;
    public static int lastStep;
    public static bool isOnGuide;
    public static bool isOnAssembleGuide;
    public static bool isPreStep11;
    public static bool guideChest;
    public static bool isRateShown;
    public static NewPlayerGuide? instance;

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

    public static void ResetForNewProcess()
    {
        currentStep = 1;
        currentAssembleStep = 0;
        lastTimePoint = 0;
        lastStep = 0;
        isOnGuide = false;
        isOnAssembleGuide = false;
        isPreStep11 = false;
        guideChest = false;
        isRateShown = false;
        instance = null;
    }

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
