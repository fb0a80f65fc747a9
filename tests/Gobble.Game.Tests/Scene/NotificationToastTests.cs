/*
 * Runs the notification toast inside a headless game and checks its phases, its texts and the
 * queue behind it. The scene tests each build a GameScene and step it before looking the toast up,
 * then change the clock or the save record and step again. Clock.Advance only makes notifications
 * due; the frames run by Step and its variants start the toast and carry it through its slide and
 * hold. So a step must follow each change before the toast is read.
 */
using Gobble.Engine.Rendering;
using Gobble.Engine.Services;
using Gobble.Game.Content.Scene;

namespace Gobble.Game.Tests.Scene;

public sealed class NotificationToastTests
{
    [Fact]
    public void The_start_up_reminder_slides_in_as_a_toast_when_it_falls_due_and_slides_out_again()
    {
        using var game = new GameScene();
        game.Host.StepFrames(2);
        var toast = game.World.FindFirst<NotificationToast>()!;
        Assert.Equal(ToastPhase.Hidden, toast.Phase);
        Assert.False(toast.Banner.IsVisibleInHierarchy);

        game.Host.Clock.Advance(TimeSpan.FromHours(12));
        game.Host.Step();
        Assert.Equal(ToastPhase.SlidingIn, toast.Phase);
        Assert.True(toast.Banner.IsVisibleInHierarchy);
        Assert.Equal("Check new levels", toast.Title);
        Assert.Equal("Let's eat yum yum", toast.Text);
        // Taken in the first sliding frame. Y grows downwards, so the banner must end at a larger
        // Y, with the top of its rectangle at TopMargin.
        float startY = toast.Banner.Position.Y;

        // The extra 0.05 s keeps frame rounding from leaving the toast on its last sliding frame.
        game.Host.StepSeconds(NotificationToast.SlideSeconds + 0.05f);
        Assert.Equal(ToastPhase.Holding, toast.Phase);
        Assert.True(toast.Banner.Position.Y > startY);
        Assert.Equal(NotificationToast.TopMargin, toast.Banner.Rect.Y, 0.01f);

        game.Host.StepSeconds(NotificationToast.HoldSeconds + NotificationToast.SlideSeconds + 0.1f);
        Assert.Equal(ToastPhase.Hidden, toast.Phase);
        Assert.False(toast.Banner.IsVisibleInHierarchy);
    }

    [Fact]
    public void Notifications_due_together_show_one_after_another()
    {
        using var game = new GameScene();
        game.Host.Step();
        var notifications = game.World.Services.Get<LocalNotifications>();
        var now = game.Host.Clock.GetLocalNow();
        notifications.SendNotification(new LocalNotification("Chest", "Your chest is full", now.AddMinutes(1), Color: Color.Yellow), "DailyNotif");
        notifications.SendNotification(new LocalNotification("Gift", "A daily gift waits", now.AddMinutes(2)), "DailyNotif");
        var toast = game.World.FindFirst<NotificationToast>()!;

        // Three minutes pass both due times, one and two minutes out, so a single step finds both.
        // The earlier one is shown and the other is left waiting.
        game.Host.Clock.Advance(TimeSpan.FromMinutes(3));
        game.Host.Step();
        Assert.Equal("Chest", toast.Title);
        Assert.Equal(1, toast.WaitingCount);

        // Stops in the first frame that shows the second title, which is why the phase is still
        // SlidingIn just after.
        game.Host.StepUntil(() => toast.Title == "Gift", 600, "second toast");
        Assert.Equal(ToastPhase.SlidingIn, toast.Phase);
        Assert.Equal(0, toast.WaitingCount);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_named_in_a_notice_at_start()
    {
        // Even root cannot create files in /proc.
        if (!OperatingSystem.IsLinux() || !Directory.Exists("/proc/self")) return;
        using var game = new GameScene(dataPath: "/proc");
        game.Host.StepFrames(2);
        var toast = game.World.FindFirst<NotificationToast>()!;

        Assert.Equal(NotificationToast.UnwritableTitle, toast.Title);
        Assert.Equal("Cannot save in /proc", toast.Text);
        Assert.True(toast.Banner.IsVisibleInHierarchy);

        // An ordinary toast would have left by now. Still holding shows that a notice stays for
        // the longer NoticeHoldSeconds.
        game.Host.StepSeconds(NotificationToast.HoldSeconds + NotificationToast.SlideSeconds + 0.1f);
        Assert.Equal(ToastPhase.Holding, toast.Phase);
        game.Host.StepSeconds(NotificationToast.NoticeHoldSeconds);
        Assert.NotEqual(ToastPhase.Holding, toast.Phase);
    }

    [Fact]
    public void Saving_that_starts_failing_during_play_is_told_once_and_the_progress_is_written_once_it_works_again()
    {
        // A new folder for each run, so no earlier run's record can be found in it.
        var dataPath = Path.Join(Path.GetTempPath(), "gobble-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using var game = new GameScene(dataPath: dataPath);
            game.Host.StepFrames(2);
            var toast = game.World.FindFirst<NotificationToast>()!;
            var save = Gobble.Game.Core.MainService.Of(game.World)!.myTrophies;
            var record = Path.Join(dataPath, "gobble_0");
            // File.Delete accepts a missing file, so this check is what proves that saving worked
            // before it was broken.
            Assert.True(File.Exists(record));
            // The record's path became a folder while the game runs.
            File.Delete(record);
            // A folder standing at the record's path makes the file write fail, without any change
            // of permissions.
            Directory.CreateDirectory(record);

            save.objectsToPersist[0].money = 3817;
            save.SaveData();
            game.Host.Step();
            Assert.Equal(NotificationToast.SaveFailedTitle, toast.Title);
            Assert.Equal(ToastPhase.SlidingIn, toast.Phase);
            game.Host.StepSeconds(NotificationToast.NoticeHoldSeconds + 2 * NotificationToast.SlideSeconds + 0.5f);
            Assert.Equal(ToastPhase.Hidden, toast.Phase);

            // Every later failure of the same spell stays quiet.
            save.objectsToPersist[0].money = 3900;
            save.SaveData();
            game.Host.StepFrames(3);
            Assert.Equal(ToastPhase.Hidden, toast.Phase);

            // A non-recursive delete also throws if anything was put inside the folder. The 3900
            // set while saving failed is still only in memory, and the next save must write it.
            Directory.Delete(record);
            save.SaveData();
            Assert.Null(game.World.Services.Get<Gobble.Engine.Storage.DataDirectory>().FailedWrite);
            var bytes = File.ReadAllBytes(record);
            // The record is wrapped in an envelope, so the JSON has to be taken out before its
            // text can be searched.
            Assert.True(Gobble.Game.Save.SaveEnvelope.TryUnwrap(bytes, out var json, out _));
            Assert.Contains("\"money\":3900", json, StringComparison.Ordinal);
        }
        finally
        {
            // The game is disposed at the end of the try block, before this runs. A cleanup that
            // fails with an IOException must not hide the test's own result.
            try { Directory.Delete(dataPath, recursive: true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("/home/player/.local/share/GobbleIsle", "/home/player/.local/share/GobbleIsle")]
    [InlineData("/very/long/path/to/a/folder/deep/down/the/tree/GobbleIsle", "…/deep/down/the/tree/GobbleIsle")]
    public void The_folder_in_a_notice_keeps_its_end_when_long(string path, string shown)
    {
        // The first path, 36 characters, stays whole. The second, 57 characters, loses its leading
        // folders up to a slash and comes out at 31 with the ellipsis.
        Assert.Equal(shown, NotificationToast.ShortFolder(path));
        Assert.InRange(NotificationToast.ShortFolder(path).Length, 1, NotificationToast.MaxFolderChars);
    }
}
