using Overrun.Engine;

namespace Overrun.Game.Progress;

/// <summary>
/// The goal chest: a bar that fills by one step per newly won level and starts over when its goal is reached.
/// Nothing is cached; every query reads the save.
/// </summary>
public sealed class ProgressComponent : Component
{
    public const string LAST = SaveKeys.LastLevel;
    public const string CURRENT = SaveKeys.CurrentLevel;
    public const string GOAL = SaveKeys.Goal;
    public const string GOALLEVEL = SaveKeys.GoalIndex;


    /// <summary>Goal sizes in levels; at least one element.</summary>
    public int[] GoalLevel = [3, 5];

    private SettingsStore Store => Scene.Require<SettingsStore>();

    public int GetLast() => Store.GetInt(LAST, SaveKeys.ChestMissing);

    public int GetCurrent() => Store.GetInt(CURRENT, SaveKeys.ChestMissing);

    public int GetGoal() => Store.GetInt(GOAL, SaveKeys.ChestMissing);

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
            Store.SetInt(CURRENT, current);
        }
    }

    public void SetLast(int last)
    {
        if (last > GetLast())
        {
            Store.SetInt(LAST, last);
        }
    }

    public void SetGoal(int goal) => Store.SetInt(GOAL, goal);

    public void AchieveGoal()
    {
        if (!CheckGetGoal())
        {
            return;
        }

        SetLast(GetCurrent());

        // G_LEVEL is only ever written by FirstInit, so every bar after the first uses goalLevel[1].
        int i = Store.GetInt(GOALLEVEL, SaveKeys.GoalIndexMissing);
        if (i >= 0 && i < GoalLevel.Length - 1)
        {
            SetGoal(GoalLevel[i + 1]);
        }
    }

    public void FirstInit()
    {
        Store.SetInt(LAST, 0);
        Store.SetInt(CURRENT, 0);
        Store.SetInt(GOALLEVEL, 0);
        Store.SetInt(GOAL, GoalLevel.Length > 0 ? GoalLevel[0] : 1);
    }

    protected override void Awake()
    {
        if (!ClaimService<ProgressComponent>())
        {
            // A second chest would write the first-run values twice.
            Enabled = false;
        }
    }

    protected override void Start()
    {
        if (Scene.Get<ProgressComponent>() == this)
        {
            Scene.Get<FirstRunDetector>()?.InitKeys(FirstInit);
        }
    }
}
