using Overrun.Engine;

namespace Overrun.Game.UI;

/// <summary>Tells the player once each, on the message pop-up, that the save was found damaged and set aside, and
/// that progress is not reaching the disk.</summary>
public sealed class SaveProblemNotice : Component, IUpdatable
{
    public const string OtherCopyText = "Overrun is already running with this data folder.\nProgress here is not being saved.";
    public const string CannotSaveText = "Progress is not being saved:\nthe data folder cannot be written.";

    public bool Shown { get; private set; }

    public bool DamageShown { get; private set; }

    public static string TextFor(SettingsStore store) =>
        store.NotSavingReason?.StartsWith(SettingsStore.AlreadyRunningMessage, StringComparison.Ordinal) == true ? OtherCopyText : CannotSaveText;

    /// <summary>What the player reads when the save was set aside: short lines, the file named, what was loaded instead.</summary>
    public static string DamageText(SettingsStore store) =>
        store.LoadedFrom == "backup"
            ? $"Your save was damaged or changed.\nIt was kept aside as\n{Path.GetFileName(store.DamagedSetAside)}\nand the backup was loaded."
            : $"Your save was damaged or changed\nand no backup could be used.\nIt was kept aside as\n{Path.GetFileName(store.DamagedSetAside)}\nand the game starts fresh.";

    public void Update()
    {
        SettingsStore store = Scene.Require<SettingsStore>();
        bool damage = !DamageShown && store.DamagedSetAside != null;
        if (!damage && (Shown || store.SavingProblem == null))
        {
            return;
        }

        MessagePopupPanel? popup = Scene.Get<MessagePopupPanel>();
        if (popup == null || popup.IsActive)
        {
            // Not built yet, or another message is up: say it once that one is closed.
            return;
        }

        if (damage)
        {
            DamageShown = true;
            Log.Warning($"Told the player the save was kept aside as {store.DamagedSetAside}: {store.DamageReason}");
            popup.Active(DamageText(store));
            return;
        }

        Shown = true;
        Log.Warning("Told the player progress is not being saved: " + Scene.Require<SettingsStore>().SavingProblem);
        popup.Active(TextFor(Scene.Require<SettingsStore>()));
    }
}
