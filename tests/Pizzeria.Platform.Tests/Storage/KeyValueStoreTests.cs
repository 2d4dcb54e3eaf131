/*
 * These tests pin down how KeyValueStore keeps integers and strings in a progress folder and what
 * it does when that folder is in a bad state. Most open a store on a temporary StoreTestFolder,
 * change values, save by Flush or by closing, then open the folder again and compare. A save goes
 * through a temp file and moves the previous main file to the backup, so after two saves the
 * backup holds the state before the last one. Several tests rely on that to tell from the loaded
 * value which file was read. A store must be closed before the same folder is opened for writing
 * again.
 */
using System.Text;
using Pizzeria.Platform.Services;
using Pizzeria.Platform.Storage;
using Pizzeria.Platform.Timing;

namespace Pizzeria.Platform.Tests.Storage;

/// <summary>
/// Test classes in the same collection do not run in parallel with each other, so this class and
/// the kill tests take turns.
/// </summary>
[Collection(ChildProcesses.Name)]
public class KeyValueStoreTests
{
    /// <summary>
    /// The rows aim at the text format: separators, line breaks and backslashes inside keys and
    /// values, and text that resembles the file's own lines. Lone surrogates cannot be encoded as
    /// UTF-8, so they only survive if escaped. Text that already looks like an escape, such as a
    /// backslash followed by u0041, must come back as those six characters and not as the letter A.
    /// </summary>
    public static TheoryData<string, string, int> OddEntries() => new()
    {
        { "", "", 0 },
        { " ", " ", -1 },
        { "  spaces around  ", "  value with spaces  ", 1 },
        { "line\nbreak", "two\nlines\n", int.MaxValue },
        { "cr\r\nlf", "\r\n\r", int.MinValue },
        { "a=b", "x=y=z", 42 },
        { "==", "=", -42 },
        { "=leading", "trailing=", 7 },
        { "\\", "\\", 8 },
        { "back\\slash\\n", "not a \\n newline \\=", 9 },
        { "tab\there", "\t", 10 },
        { "pizza \U0001F355 ünï", "中文 العربية 🍅🧀", 11 },
        { "\u2028\u2029\u0085", "\u0000nul\u007f", 12 },
        { "lone \ud800 half", "other \udc00 half", 13 },
        { "\\u0041", "\\u00", 14 },
        { "s i=1", "sha256 0000", 15 },
    };

    /// <summary>
    /// The rows are enumerated when the test runs instead of during discovery, so the odd strings
    /// need not be serialised as test case data.
    /// </summary>
    [Theory]
    [MemberData(nameof(OddEntries), DisableDiscoveryEnumeration = true)]
    public void Odd_keys_and_values_come_back_exactly_after_reopening(string key, string text, int number)
    {
        using var folder = new StoreTestFolder();
        // Integers and strings share one set of keys, so the number needs a key of its own or it
        // would replace the text.
        string intKey = "int " + key;
        using (var store = KeyValueStore.Open(folder.Path, Log.Null()))
        {
            store.SetString(key, text);
            store.SetInt(intKey, number);
            store.SetString("long", new string('x', 100_000));
        } // closing saves

        using var again = KeyValueStore.Open(folder.Path, Log.Null());
        Assert.Equal(text, again.GetString(key, "missing"));
        // The default is chosen to differ from the expected number, so a lost entry cannot pass by
        // returning it.
        Assert.Equal(number, again.GetInt(intKey, number == 5 ? 6 : 5));
        Assert.Equal(new[] { key, intKey, "long" }.Order(StringComparer.Ordinal), again.Keys);
        Assert.False(again.IsDirty);

        // One line per entry: nothing in a key or value can break a line apart.
        string[] lines = File.ReadAllText(folder.Main).Split('\n');
        Assert.Equal(3 + 3, lines.Length); // format line, 3 entries, checksum line, empty after the last break
    }

    [Fact]
    public void Absent_keys_and_keys_of_the_other_type_read_as_the_default()
    {
        var store = KeyValueStore.InMemory();
        Assert.Null(store.FilePath);
        Assert.Equal(0, store.GetInt("coins"));
        Assert.Equal(5, store.GetInt("coins", 5));
        Assert.Equal("", store.GetString("name"));
        Assert.Equal("Tom", store.GetString("name", "Tom"));
        Assert.False(store.HasKey("coins"));
        Assert.False(store.TryGetRaw("coins", out _));

        store.SetInt("coins", 12);
        store.SetString("name", "Ana");
        // Reading with the wrong type gives the caller's default; the 12 is not converted to text.
        // TryGetRaw below ignores the type and does hand out the text "12".
        Assert.Equal("def", store.GetString("coins", "def"));
        Assert.Equal(-3, store.GetInt("name", -3));
        Assert.True(store.TryGetRaw("coins", out string raw) && raw == "12");
        Assert.True(store.TryGetRaw("name", out raw) && raw == "Ana");

        // Setting the other type replaces the entry.
        store.SetString("coins", "many");
        Assert.Equal(0, store.GetInt("coins"));
        Assert.Equal("many", store.GetString("coins"));
        Assert.Equal(new[] { "coins", "name" }, store.Keys);
    }

    [Fact]
    public void Keys_are_listed_in_ordinal_order()
    {
        var store = KeyValueStore.InMemory();
        foreach (string k in new[] { "b", "a", "B", "é", "a2", "", "Z" }) store.SetInt(k, 1);
        // Ordinal order compares character codes, whatever the culture: B is 0x42, Z 0x5A, a 0x61
        // and é 0xE9. Capitals therefore come before small letters, and the empty key comes first.
        Assert.Equal(new[] { "", "B", "Z", "a", "a2", "b", "é" }, store.Keys);
    }

    [Fact]
    public void Flush_writes_only_when_something_changed()
    {
        using var folder = new StoreTestFolder();
        var log = new RecordingLog();
        using var store = KeyValueStore.Open(folder.Path, log.Log);
        store.SetInt("level", 3);
        Assert.True(store.IsDirty);
        Assert.True(store.Flush());
        Assert.False(store.IsDirty);

        // Any write would now fail.
        BlockSaves(folder);
        // With saving blocked, a true result from Flush proves that no write was tried. Setting an
        // equal value must leave the store clean for that.
        store.SetInt("level", 3); // same value: nothing to save
        Assert.False(store.IsDirty);
        Assert.True(store.Flush());
        Assert.Empty(log.At(LogLevel.Error));

        store.SetInt("level", 4);
        Assert.False(store.Flush());
        // The store is closed before the folder is disposed, and it still holds the unsaved 4.
        // Saving has to be possible again by then.
        UnblockSaves(folder);
    }

    /// <summary>
    /// Stands in for a full disk or a read-only folder (root ignores file modes): a plain file
    /// takes the progress folder's place, so nothing can be written there.
    /// </summary>
    private static void BlockSaves(StoreTestFolder folder)
    {
        // This also wipes whatever was saved before, so a value found on disk later can only come
        // from a save made after unblocking.
        Directory.Delete(folder.Path, recursive: true);
        File.WriteAllText(folder.Path, "in the way");
    }

    /// <summary>
    /// This leaves nothing at the path, not even a folder, so the next save has to create the
    /// folder again.
    /// </summary>
    private static void UnblockSaves(StoreTestFolder folder) => File.Delete(folder.Path);

    /// <summary>
    /// The store either has or has not saved once before saving breaks. In both cases the value
    /// read at the end must be 2, which reached the disk only through the retry.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_save_is_logged_kept_dirty_and_retried(bool saveFirst)
    {
        using var folder = new StoreTestFolder();
        var log = new RecordingLog();
        using (var store = KeyValueStore.Open(folder.Path, log.Log))
        {
            store.SetInt("stars", 1);
            if (saveFirst) Assert.True(store.Flush());

            BlockSaves(folder);
            store.SetInt("stars", 2);
            Assert.False(store.Flush());
            Assert.True(store.IsDirty);
            Assert.Contains(log.At(LogLevel.Error), l => l.Contains("could not save"));

            UnblockSaves(folder);
            Assert.True(store.Flush());
            Assert.False(store.IsDirty);
        }

        using var again = KeyValueStore.Open(folder.Path, Log.Null());
        Assert.Equal(2, again.GetInt("stars"));
    }

    [Fact]
    public void Closing_while_saves_fail_does_not_throw()
    {
        using var folder = new StoreTestFolder();
        var store = KeyValueStore.Open(folder.Path, Log.Null());
        BlockSaves(folder);
        store.SetInt("stars", 2);
        // Closing tries to save the pending value and fails, yet must not throw. The value is
        // lost: no main file turns up once the path is free.
        store.Dispose();
        UnblockSaves(folder);
        Assert.False(File.Exists(folder.Main));
    }

    /// <summary>
    /// Each row names the file whose place is taken and what takes it. The test below turns the
    /// second value into a real entry on disk.
    /// </summary>
    public static TheoryData<string, string> EntriesInPlaceOfFiles() => new()
    {
        { "progress.txt", "folder" }, { "progress.txt.bak", "folder" }, { "progress.txt.tmp", "folder" },
        { "progress.txt", "pipe" }, { "progress.txt.tmp", "pipe" },
        { "progress.txt", "link" }, { "progress.txt.tmp", "link" }, { "progress.txt.tmp", "dangling link" },
    };

    [Theory]
    [MemberData(nameof(EntriesInPlaceOfFiles))]
    public void An_odd_entry_in_place_of_a_progress_file_is_set_aside_unread_and_never_written_through(string name, string kind)
    {
        using var folder = new StoreTestFolder();
        using var outside = new StoreTestFolder();
        string target = outside.File("elsewhere.txt");
        string path = folder.File(name);
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            // Opening a pipe for reading waits until somebody opens it for writing, so a store
            // that simply read this entry would hang here.
            case "pipe": using (var mk = System.Diagnostics.Process.Start("mkfifo", path)!) mk.WaitForExit(); break;
            case "link": File.WriteAllText(target, "someone else's"); File.CreateSymbolicLink(path, target); break;
            case "dangling link": File.CreateSymbolicLink(path, target); break;
        }
        var log = new RecordingLog();
        using (var store = KeyValueStore.Open(folder.Path, log.Log))
        {
            store.SetInt("stars", 3);
            Assert.True(store.Flush());
            // The second save matters because only then is there a main file to move to the backup
            // name, so the two saves together use all three names.
            store.SetInt("stars", 4);
            Assert.True(store.Flush());
        }
        using (var again = KeyValueStore.Open(folder.Path, Log.Null())) Assert.Equal(4, again.GetInt("stars"));
        Assert.Single(folder.BadFiles());
        // A link's target must keep its text. For the other kinds no target existed, so null is
        // expected; writing through the dangling link would have created one.
        Assert.Equal(kind == "link" ? "someone else's" : null, File.Exists(target) ? File.ReadAllText(target) : null);
    }

    [Fact]
    public void With_the_main_file_missing_a_finished_new_file_wins_over_the_older_backup()
    {
        using var folder = new StoreTestFolder();
        using (var writer = new StoreTestFolder())
        {
            using var w = KeyValueStore.Open(writer.Path, Log.Null());
            w.SetInt("stars", 1);
            w.Flush();
            // The writer's main file is copied after each save, which gives the other folder a
            // backup with 1 and a temp file with 2 but no main file.
            File.Copy(writer.Main, folder.Backup);
            w.SetInt("stars", 2);
            w.Flush();
            File.Copy(writer.Main, folder.Temp); // the save was killed between its two renames
        }
        using var store = KeyValueStore.Open(folder.Path, Log.Null());
        Assert.Equal(2, store.GetInt("stars"));
        Assert.Equal(folder.Temp, store.LoadedFrom);
    }

    public static TheoryData<string> Damages() => new()
    {
        "flip a byte",
        "cut short",
        "empty",
        "not ours",
        "newer format",
        "bad number",
        "same key twice",
    };

    /// <summary>
    /// Overwrites the file with a broken version. The first three kinds spoil the bytes themselves,
    /// while the last three go through WithChecksum, so the loader has to reject them for their
    /// content. An unknown name throws, so a typo in the list cannot pass as a damage.
    /// </summary>
    private static void Damage(string path, string how)
    {
        byte[] good = File.ReadAllBytes(path);
        byte[] bad = how switch
        {
            "flip a byte" => good.Select((b, i) => i == good.Length / 2 ? (byte)(b ^ 0x01) : b).ToArray(),
            "cut short" => good[..(good.Length * 2 / 3)],
            "empty" => [],
            "not ours" => Encoding.UTF8.GetBytes("hello\nworld\n"),
            "newer format" => StoreTestFolder.WithChecksum("pizzeria-progress 2\ni stars=9\n"),
            "bad number" => StoreTestFolder.WithChecksum("pizzeria-progress 1\ni stars=nine\n"),
            "same key twice" => StoreTestFolder.WithChecksum("pizzeria-progress 1\ni stars=9\ns stars=9\n"),
            _ => throw new ArgumentException(how),
        };
        File.WriteAllBytes(path, bad);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_main_file_falls_back_to_the_backup_and_is_kept_aside(string how)
    {
        using var folder = new StoreTestFolder();
        using (var store = KeyValueStore.Open(folder.Path, Log.Null()))
        {
            store.SetInt("stars", 1);
            Assert.True(store.Flush());
            store.SetInt("stars", 2);
            Assert.True(store.Flush());
        }
        Damage(folder.Main, how);
        // The damaged bytes are read before the store opens, because opening moves the file away.
        // They are compared later with the copy set aside.
        byte[] damaged = File.ReadAllBytes(folder.Main);

        var log = new RecordingLog();
        // A fixed clock makes the name of the set-aside file predictable down to the milliseconds.
        var clock = new FixedWallClock { UtcNow = new DateTime(2026, 12, 23, 18, 30, 5, 250, DateTimeKind.Utc) };
        using (var store = KeyValueStore.Open(folder.Path, log.Log, clock))
        {
            Assert.Equal(1, store.GetInt("stars"));
            Assert.Equal(folder.Backup, store.LoadedFrom);
            string kept = Assert.Single(folder.BadFiles());
            Assert.Equal("progress.txt.bad-20261223-183005-250", Path.GetFileName(kept)); // dated by the host's clock
            Assert.Equal(damaged, File.ReadAllBytes(kept));
            Assert.Contains(log.At(LogLevel.Warn), l => l.Contains("damaged") && l.Contains(Path.GetFileName(kept)));

            store.SetInt("stars", 3);
            Assert.True(store.Flush());
        }

        using var again = KeyValueStore.Open(folder.Path, Log.Null());
        Assert.Equal(3, again.GetInt("stars"));
        Assert.Equal(folder.Main, again.LoadedFrom);
        // The count stays at one: saving after the recovery and opening the repaired folder must
        // not set anything else aside.
        Assert.Single(folder.BadFiles());
    }

    [Fact]
    public void When_every_file_is_damaged_the_game_starts_from_defaults_and_keeps_them_all()
    {
        using var folder = new StoreTestFolder();
        File.WriteAllText(folder.Main, "junk one\n");
        // The last three bytes are cut off, so the text still starts like a proper file but its
        // end is incomplete.
        File.WriteAllBytes(folder.Backup, StoreTestFolder.WithChecksum("pizzeria-progress 1\ni stars=9\n")[..^3]);
        File.WriteAllBytes(folder.Temp, []);
        var before = new[] { folder.Main, folder.Backup, folder.Temp }.Select(File.ReadAllBytes).ToList();

        var log = new RecordingLog();
        using var store = KeyValueStore.Open(folder.Path, log.Log);
        Assert.Equal(0, store.GetInt("stars"));
        Assert.Empty(store.Keys);
        Assert.Null(store.LoadedFrom);
        Assert.Contains(log.At(LogLevel.Warn), l => l.Contains("no usable progress"));

        var kept = folder.BadFiles();
        Assert.Equal(3, kept.Length);
        // The set-aside files need not come in the order of the originals, so both sides are
        // turned into hex text and sorted before they are compared.
        Assert.Equal(before.Select(Convert.ToHexString).Order(), kept.Select(f => Convert.ToHexString(File.ReadAllBytes(f))).Order());
        Assert.False(File.Exists(folder.Main));
    }

    [Fact]
    public void A_good_unfinished_file_is_used_when_nothing_else_is_and_moved_into_place()
    {
        using var folder = new StoreTestFolder();
        File.WriteAllBytes(folder.Temp, StoreTestFolder.WithChecksum("pizzeria-progress 1\ni stars=4\n"));

        using (var store = KeyValueStore.Open(folder.Path, Log.Null()))
        {
            Assert.Equal(4, store.GetInt("stars"));
            // LoadedFrom names the file the values were read from, even though opening has already
            // moved it to the main name. Only the next open reports the main file.
            Assert.Equal(folder.Temp, store.LoadedFrom);
            Assert.True(File.Exists(folder.Main));
            Assert.False(File.Exists(folder.Temp));
        }

        using var again = KeyValueStore.Open(folder.Path, Log.Null());
        Assert.Equal(folder.Main, again.LoadedFrom);
        Assert.Equal(4, again.GetInt("stars"));
    }

    [Fact]
    public void Entries_of_unknown_types_are_kept_as_they_are()
    {
        using var folder = new StoreTestFolder();
        // The letter q is not a type the store reads. Its value holds a backslash and an n, not a
        // line break, and must be written back in exactly that form.
        File.WriteAllBytes(folder.Main, StoreTestFolder.WithChecksum(
            "pizzeria-progress 1\ni coins=5\nq later=some thing\\n new\ns name=Ana\n"));

        using (var store = KeyValueStore.Open(folder.Path, Log.Null()))
        {
            Assert.True(store.HasKey("later"));
            Assert.Equal(new[] { "coins", "later", "name" }, store.Keys);
            // This change makes the store dirty, so closing rewrites the whole file, including the
            // entry it does not understand.
            store.SetInt("coins", 6);
        }

        string text = File.ReadAllText(folder.Main);
        Assert.Contains("\nq later=some thing\\n new\n", text);
        using var again = KeyValueStore.Open(folder.Path, Log.Null());
        Assert.Equal(6, again.GetInt("coins"));
        Assert.Equal("Ana", again.GetString("name"));
    }

    [Fact]
    public void A_second_open_of_the_same_folder_is_refused_until_the_first_closes()
    {
        using var folder = new StoreTestFolder();
        var first = KeyValueStore.Open(folder.Path, Log.Null());
        first.SetInt("stars", 1);

        var e = Assert.Throws<StoreLockedException>(() => KeyValueStore.Open(folder.Path, Log.Null()));
        Assert.Contains(folder.Path, e.Message);

        // Looking is still allowed.
        using (var look = KeyValueStore.OpenReadOnly(folder.Path, Log.Null())) Assert.Empty(look.Keys);

        // Closing both saves the value and gives up the lock, so the next open succeeds and finds
        // 1.
        first.Dispose();
        using var second = KeyValueStore.Open(folder.Path, Log.Null());
        Assert.Equal(1, second.GetInt("stars"));
    }

    /// <summary>
    /// The odd entry is in place before the first open, which must still succeed and hold the
    /// folder against a second one.
    /// </summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("read-only file")]
    [InlineData("link")]
    [InlineData("dangling link")]
    public void Whatever_stands_in_the_locks_place_a_second_copy_is_refused_and_nothing_is_made_outside(string what)
    {
        using var folder = new StoreTestFolder();
        using var outside = new StoreTestFolder();
        string lockPath = folder.File(".lock"), target = outside.File("elsewhere");
        switch (what)
        {
            case "folder": Directory.CreateDirectory(lockPath); break;
            case "read-only file":
                File.WriteAllText(lockPath, "");
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(lockPath, UnixFileMode.UserRead);
                break;
            case "link": File.WriteAllText(target, "theirs"); File.CreateSymbolicLink(lockPath, target); break;
            case "dangling link": File.CreateSymbolicLink(lockPath, target); break;
        }
        var log = new RecordingLog();
        using var first = KeyValueStore.Open(folder.Path, log.Log);
        var e = Assert.Throws<StoreLockedException>(() => KeyValueStore.Open(folder.Path, Log.Null()));
        Assert.Null(e.Reason);
        // The outside folder may hold only what the test put there. For a dangling link that is
        // nothing, so creating the lock through the link would show up here.
        Assert.Equal(what == "link" ? new[] { "elsewhere" } : Array.Empty<string>(), Directory.GetFiles(outside.Path).Select(Path.GetFileName));
        if (what == "link") Assert.Equal("theirs", File.ReadAllText(target));
        Assert.DoesNotContain(log.At(LogLevel.Error), l => l.Contains("lock"));
    }

    /// <summary>
    /// Either limit is enough by itself: one key more than the allowed number of unknown ones, or
    /// 200 values of 6000 characters, which is 1,200,000 bytes against 1,048,576.
    /// </summary>
    [Theory]
    [InlineData(KeyValueStore.BloatedUnknownKeys + 1, 10)]
    [InlineData(200, 6000)] // few keys, but each long: past 1 MiB
    public void A_bloated_progress_file_is_kept_aside_once_and_only_the_known_keys_go_on(int junkKeys, int valueLength)
    {
        using var folder = new StoreTestFolder();
        using (var store = KeyValueStore.Open(folder.Path, Log.Null()))
        {
            store.SetInt("coins", 700);
            store.SetString("name", "Ana");
            for (int i = 0; i < junkKeys; i++) store.SetString("junk" + i, new string('j', valueLength));
        }
        static bool Known(string key) => key is "coins" or "name";
        var log = new RecordingLog();
        using (var store = KeyValueStore.Open(folder.Path, log.Log, isKnown: Known))
        {
            Assert.Equal(700, store.GetInt("coins"));
            Assert.Equal("Ana", store.GetString("name"));
            Assert.Equal(new[] { "coins", "name" }, store.Keys);
            // Trimming happens in memory while opening. The store counts as changed, so closing
            // writes the short file.
            Assert.True(store.IsDirty);
        }
        Assert.Single(Directory.GetFiles(folder.Path, "progress.txt.bad-*"));
        Assert.Contains(log.At(LogLevel.Warn), l => l.Contains("kept the 2 keys the game knows"));
        Assert.True(new FileInfo(folder.Main).Length < 1024);

        // The trimmed file is no longer bloated, so opening it with the same rule must not set a
        // second copy aside.
        using (var again = KeyValueStore.Open(folder.Path, Log.Null(), isKnown: Known)) Assert.Equal(700, again.GetInt("coins"));
        Assert.Single(Directory.GetFiles(folder.Path, "progress.txt.bad-*"));
    }

    [Fact]
    public void Open_creates_a_missing_folder()
    {
        using var folder = new StoreTestFolder();
        string inner = Path.Combine(folder.Path, "a", "b");
        using (var store = KeyValueStore.Open(inner, Log.Null())) store.SetString("name", "Ana");
        Assert.Equal(Path.Combine(inner, "progress.txt"), KeyValueStore.OpenReadOnly(inner, Log.Null()).FilePath);
        Assert.Equal("Ana", KeyValueStore.OpenReadOnly(inner, Log.Null()).GetString("name"));
    }

    [Fact]
    public void Read_only_open_reads_past_damage_and_changes_nothing_on_disk()
    {
        using var folder = new StoreTestFolder();
        using (var store = KeyValueStore.Open(folder.Path, Log.Null()))
        {
            store.SetInt("stars", 1);
            store.Flush();
            store.SetInt("stars", 2);
        }
        // The lock file left by the writer is removed first, so that the snapshots would differ if
        // the read-only open made a new one.
        File.Delete(folder.File(".lock"));
        Damage(folder.Main, "flip a byte");
        File.WriteAllText(folder.Temp, "half a fi");
        var before = folder.Snapshot();

        var log = new RecordingLog();
        using (var look = KeyValueStore.OpenReadOnly(folder.Path, log.Log))
        {
            Assert.Equal(1, look.GetInt("stars"));
            look.SetInt("stars", 5);
            // A read-only store takes changes in memory but refuses to save them, so it stays
            // dirty. The snapshot is compared after closing, which must not write either.
            Assert.False(look.Flush());
            Assert.True(look.IsDirty);
        }
        Assert.Contains(log.At(LogLevel.Warn), l => l.Contains("damaged"));
        Assert.Equal(before, folder.Snapshot());
    }
}
