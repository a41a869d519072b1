/*
 * Checks when the player is told that progress cannot be saved, using real SettingsStore objects
 * on a unique temporary folder. One test opens the folder twice so the second store cannot save;
 * the other breaks the save file mid-game. The stores are using locals, so they close before
 * Dispose deletes the folder.
 */
using Overrun.Engine;

namespace Overrun.Game.Tests;

public sealed class SaveProblemNoticeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "overrun-notice-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_second_copy_on_the_folder_tells_the_player_once_that_nothing_is_saved()
    {
        using SettingsStore first = SettingsStore.Open(folder);
        using SettingsStore second = SettingsStore.Open(folder);
        using GameHarness h = GameHarness.Create(second);
        MessagePopupPanel popup = Current<MessagePopupPanel>()!;
        // Create already returns a running harness; the notice needs a couple of frames before it
        // is up.
        h.Frames(2);

        Assert.True(popup.IsActive);
        Assert.Equal(SaveProblemNotice.OtherCopyText, popup.QuestionText);

        popup.ButtonNo();
        Required<CoinWallet>().AddCoins(5); // every change still fails to save: the player already knows
        h.Seconds(1);
        Assert.False(popup.IsActive);
    }

    [Fact]
    public void A_save_that_fails_mid_game_is_told_once_the_pop_up_is_free_and_a_working_save_tells_nothing()
    {
        using SettingsStore store = SettingsStore.Open(folder);
        using GameHarness h = GameHarness.Create(store);
        MessagePopupPanel popup = Current<MessagePopupPanel>()!;
        h.Seconds(0.5f);
        Assert.False(popup.IsActive);

        popup.Active("Another message");
        // A directory now stands at the file's own path, so the coin change below triggers a save
        // that fails.
        File.Delete(store.FilePath!);
        Directory.CreateDirectory(store.FilePath!); // the next save cannot replace the file
        Required<CoinWallet>().AddCoins(5);
        h.Frames(3);
        // The pop-up is busy, so the notice has to wait instead of replacing the message on show.
        Assert.Equal("Another message", popup.QuestionText);

        popup.ButtonNo();
        h.Seconds(0.5f);
        Assert.True(popup.IsActive);
        Assert.Equal(SaveProblemNotice.CannotSaveText, popup.QuestionText);
    }
}
