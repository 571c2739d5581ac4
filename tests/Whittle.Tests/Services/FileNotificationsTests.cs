/*
 * Checks reminders that are kept in a file until they fall due and are then shown through a
 * callback. Opening a second object on the same folder plays the part of a restart, so the tests
 * can tell what was saved from what was only held in memory. The clock is a field that tests move
 * by hand, and shown reminders are collected in a list. The last test covers the notifier, which
 * starts an external program, with a shell script in that program's place.
 */
using Whittle.Platform.Mathematics;
using Whittle.Platform.Services;
using Whittle.Services;

namespace Whittle.Tests.Services;

[System.Runtime.Versioning.SupportedOSPlatform("linux")]
[Collection("Independent")]
public sealed class FileNotificationsTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2026, 12, 24, 18, 0, 0, TimeSpan.Zero);
    private readonly TempFolder _temp = new();
    private readonly MemoryLog _log = new();
    private readonly List<Reminder> _shown = new();
    private DateTimeOffset _now = Start;

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The callback's true tells the caller that the reminder was shown. Each call gives a new
    /// object that reads the same folder, clock and log.
    /// </summary>
    private FileNotifications Open() => new(_temp.Path, _log, r =>
    {
        _shown.Add(r);
        return true;
    }, () => _now);

    private static LocalNotification Day(int day, string title = "Come back") =>
        new(title, "The bench is waiting", TimeSpan.FromDays(day), "app_icon", "icon_bell", Color.Blue);

    [Fact]
    public void Reminders_are_kept_in_a_readable_file_that_survives_a_restart_and_a_cancel_empties_it()
    {
        var first = Open();
        for (int d = 1; d <= 7; d++) first.Schedule(Day(d));

        var again = Open();
        Assert.Equal(7, again.Pending.Count);
        // Index 2 is the third reminder scheduled, due three days after the start. Its time comes
        // from the file, as this object scheduled nothing.
        Assert.Equal(Start.AddDays(3), again.Pending[2].Due);
        Assert.Equal("#0000FFFF", again.Pending[0].SmallIconColor);
        string text = File.ReadAllText(_temp.File(FileNotifications.FileName));
        Assert.Contains("\"due\": \"2026-12-25T18:00:00Z\"", text, StringComparison.Ordinal);
        // Only the reminders file may remain, so saving must not leave a temporary file behind.
        Assert.Equal(new[] { FileNotifications.FileName }, _temp.Names());

        again.CancelAll();
        // A third object sees the empty list, which proves that the cancel was written to the
        // file.
        Assert.Empty(Open().Pending);
    }

    /// <summary>
    /// The cases go from no content at all, through cut-off JSON and a wrong root, to an entry with
    /// missing fields and one whose due time is not a date.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"reminders\": [")]
    [InlineData("[1, 2]")]
    [InlineData("{\"reminders\": [{\"title\": \"x\"}]}")]
    [InlineData("{\"reminders\": [{\"title\": \"a\", \"body\": \"b\", \"due\": \"soon\", \"largeIcon\": \"\", \"smallIcon\": \"\", \"smallIconColor\": \"\"}]}")]
    public void A_damaged_file_is_set_aside_and_rebuilt_empty(string content)
    {
        File.WriteAllText(_temp.File(FileNotifications.FileName), content);

        var notifications = Open();

        Assert.Empty(notifications.Pending);
        var names = _temp.Names();
        Assert.Equal(2, names.Length);
        Assert.Contains(FileNotifications.FileName, names);
        // The damaged content is kept unchanged under a new name, so nothing the file held is lost
        // by the rebuild.
        string aside = Assert.Single(names, n => n.StartsWith(FileNotifications.FileName + ".damaged-", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(_temp.File(aside)));
        // The replacement is already on disk and readable before anything is scheduled.
        Assert.Empty(FileNotifications.Parse(File.ReadAllBytes(_temp.File(FileNotifications.FileName))));
        Assert.Contains(_log.Lines, l => l.Contains("damaged", StringComparison.Ordinal));
        notifications.Schedule(Day(1));
        Assert.Single(Open().Pending);
    }

    [Fact]
    public void A_folder_in_the_files_place_keeps_the_reminders_in_memory_with_a_warning()
    {
        // A folder cannot be read as a reminders file, and unlike a damaged file it must be left
        // where it is.
        Directory.CreateDirectory(_temp.File(FileNotifications.FileName));
        var notifications = Open();
        notifications.Schedule(Day(1));
        Assert.Single(notifications.Pending);
        Assert.True(Directory.Exists(_temp.File(FileNotifications.FileName)));
        Assert.Contains(_log.Lines, l => l.Contains("not a reminders file", StringComparison.Ordinal));
    }

    [Fact]
    public void A_due_reminder_is_shown_only_while_the_game_is_in_the_background_and_then_dropped()
    {
        var notifications = Open();
        bool background = false;
        notifications.InBackground = () => background;
        notifications.Schedule(Day(1, "first"));
        notifications.Schedule(Day(2, "second"));

        _now = Start.AddDays(1).AddMinutes(1);
        notifications.Update(0.016f);
        // The first reminder is a minute overdue, but the game is in the foreground, so it is held
        // back and stays pending.
        Assert.Empty(_shown);

        background = true;
        notifications.Update(0.016f); // within a second of the last look: not yet
        Assert.Empty(_shown);
        // Two seconds on the clock field get past the one-second pause between looks. The 0.016
        // passed to Update would not be enough.
        _now += TimeSpan.FromSeconds(2);
        notifications.Update(0.016f);

        Assert.Equal(new[] { "first" }, _shown.Select(r => r.Title));
        // Reading the file again shows that the removal was saved, so a restart would not show the
        // first reminder twice.
        Assert.Equal(new[] { "second" }, Open().Pending.Select(r => r.Title));
    }

    [Fact]
    public void The_notifier_passes_texts_as_arguments_after_a_separator_and_says_once_when_there_is_no_service()
    {
        // The title starts like an option and both texts hold shell syntax. They must arrive
        // unchanged as the two arguments after "--".
        var reminder = new Reminder("-u critical; rm -rf ~", "$(reboot)", Start, "app_icon", "icon_bell", "#0000FFFF");
        string record = _temp.File("args.txt");
        string program = _temp.File("notify-send");
        File.WriteAllText(program, $"#!/bin/sh\nfor a in \"$@\"; do echo \"$a\" >> '{record}'; done\n");
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.UserWrite);

        Assert.True(new DesktopNotifier(_log, environment: _ => "relative/bin:" + _temp.Path).Show(reminder));
        for (int i = 0; i < 100 && !File.Exists(record); i++) Thread.Sleep(20);
        // The file appears with the first echo, before the script is done, so a second wait of up
        // to a second lets all five lines arrive.
        for (int i = 0; i < 50 && File.ReadAllLines(record).Length < 5; i++) Thread.Sleep(20);
        Assert.Equal(new[] { "--app-name=Whittle", "--icon=app_icon", "--", "-u critical; rm -rf ~", "$(reboot)" }, File.ReadAllLines(record));

        var missing = new DesktopNotifier(_log, environment: _ => "relative:" + _temp.File("nothing"));
        Assert.False(missing.Show(reminder));
        // Both attempts fail, but the missing service is logged only for the first.
        Assert.False(missing.Show(reminder));
        Assert.Single(_log.Lines, l => l.Contains("no notification service", StringComparison.Ordinal));
    }
}
