using Overrun.Engine;

namespace Overrun.Game.UI;

/// <summary>Tells the player once, on the message pop-up, that progress is not reaching the disk.</summary>
public sealed class SaveProblemNotice : Component, IUpdatable
{
    public const string OtherCopyText = "Overrun is already running with this data folder.\nProgress here is not being saved.";
    public const string CannotSaveText = "Progress is not being saved:\nthe data folder cannot be written.";

    public bool Shown { get; private set; }

    public static string TextFor(SettingsStore store) =>
        store.NotSavingReason?.StartsWith(SettingsStore.AlreadyRunningMessage, StringComparison.Ordinal) == true ? OtherCopyText : CannotSaveText;

    public void Update()
    {
        if (Shown || Scene.Require<SettingsStore>().SavingProblem == null)
        {
            return;
        }

        MessagePopupPanel? popup = Scene.Get<MessagePopupPanel>();
        if (popup == null || popup.IsActive)
        {
            // Not built yet, or another message is up: say it once that one is closed.
            return;
        }

        Shown = true;
        Log.Warning("Told the player progress is not being saved: " + Scene.Require<SettingsStore>().SavingProblem);
        popup.Active(TextFor(Scene.Require<SettingsStore>()));
    }
}
