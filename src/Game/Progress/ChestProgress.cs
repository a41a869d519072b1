using Overrun.Engine;

namespace Overrun.Game.Progress;

/// <summary>
/// The goal chest: a bar that fills by one step per newly won level and starts over when its goal is reached.
/// Nothing is cached; every query reads the save.
/// </summary>
public sealed class ChestProgress : Component
{
    public static string LastKey => SettingDefinitions.ChestLast.Key;
    public static string CurrentKey => SettingDefinitions.ChestCurrent.Key;
    public static string GoalKey => SettingDefinitions.ChestGoal.Key;
    public static string GoalIndexKey => SettingDefinitions.ChestGoalIndex.Key;


    /// <summary>Goal sizes in levels; at least one element.</summary>
    public int[] GoalLevel = [3, 5];

    private SettingsStore Store => Scene.Require<SettingsStore>();

    public int GetLast() => SettingDefinitions.ChestLast.Read(Store);

    public int GetCurrent() => SettingDefinitions.ChestCurrent.Read(Store);

    public int GetGoal() => SettingDefinitions.ChestGoal.Read(Store);

    /// <summary>Fill of the bar; above 1 when levels were recorded past the goal.</summary>
    public float GetProgress()
    {
        int goal = GetGoal();
        if (goal == 0)
        {
            return 0f;
        }

        return Math.Max(0, GetCurrent() - GetLast()) / (float)goal;
    }

    public bool CheckGetGoal() => GetCurrent() - GetLast() >= GetGoal();

    /// <summary>Only grows, so replays of old levels never move the bar.</summary>
    public void SetCurrent(int current)
    {
        if (current > GetCurrent())
        {
            SettingDefinitions.ChestCurrent.Write(Store, current);
        }
    }

    public void SetLast(int last)
    {
        if (last > GetLast())
        {
            SettingDefinitions.ChestLast.Write(Store, last);
        }
    }

    public void SetGoal(int goal) => SettingDefinitions.ChestGoal.Write(Store, goal);

    public void AchieveGoal()
    {
        if (!CheckGetGoal())
        {
            return;
        }

        SetLast(GetCurrent());

        // G_LEVEL is only ever written by FirstInit, so every bar after the first uses goalLevel[1].
        int i = SettingDefinitions.ChestGoalIndex.Read(Store);
        if (i >= 0 && i < GoalLevel.Length - 1)
        {
            SetGoal(GoalLevel[i + 1]);
        }
    }

    public void FirstInit()
    {
        SettingDefinitions.ChestLast.WriteFirstRun(Store);
        SettingDefinitions.ChestCurrent.WriteFirstRun(Store);
        SettingDefinitions.ChestGoalIndex.WriteFirstRun(Store);
        // The first goal is the scene's own.
        SettingDefinitions.ChestGoal.Write(Store, GoalLevel.Length > 0 ? GoalLevel[0] : 1);
    }

    protected override void Awake()
    {
        if (!ClaimService<ChestProgress>())
        {
            // A second chest would write the first-run values twice.
            Enabled = false;
        }
    }

    protected override void Start()
    {
        if (Scene.Get<ChestProgress>() == this)
        {
            Scene.Get<FirstRunDetector>()?.InitKeys(FirstInit);
        }
    }
}
