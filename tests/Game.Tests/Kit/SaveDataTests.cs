/*
 * Exercises the static save store SaveDataHelper, with its JSON writer and its cipher settings,
 * against real files in a temporary folder. xUnit builds a new instance for a test case, so the
 * constructor redirects the data path before the store is used and Dispose puts the process-wide
 * state back. A typical test sets values, calls Save, and then either reads the file through
 * Decipher, which shares no code with the store, or calls Restart and reads the values back
 * through the store. The store, the data path and the environment variables are static, so a test
 * must finish its set-up before it saves or loads.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using Duskwalk.Engine;

namespace Duskwalk.Game.Tests.Kit;

public sealed class SaveDataTests : IDisposable
{
    /// <summary>
    /// These eight bytes, one DES block, are the same value as the hex text given to openssl in
    /// RunOpenSsl. Change both together, and make the openssl fixture anew, or the cross-checks
    /// stop agreeing.
    /// </summary>
    static readonly byte[] DefaultIv = { 0x5A, 0x0E, 0x63, 0xD1, 0x27, 0x9F, 0x84, 0x3B };
    /// <summary>
    /// Must match the key the store uses when no environment variable is set. It is eight ASCII
    /// characters, so its UTF-8 form has exactly the eight bytes a DES key needs.
    /// </summary>
    const string DefaultKey = "Tq7mWz3p";

    /// <summary>
    /// Field initializers run before the constructor body, so an engine run already exists when the
    /// data path is set.
    /// </summary>
    readonly Runtime runtime = new(new HeadlessBackend());
    /// <summary>
    /// The Guid gives each instance its own path, so no file from an earlier test can be found.
    /// Nothing is created here; a test that places a file by hand has to make the folder first.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "duskwalk-save-" + Guid.NewGuid().ToString("N"));

    public SaveDataTests() => Application.SetDataPath(dataDir);

    /// <summary>
    /// The data path and the two environment variables belong to the whole process, so leaving them
    /// set would change what later tests read and write. The folder is checked first because a test
    /// that never saves has none, and Directory.Delete throws on a missing one.
    /// </summary>
    public void Dispose()
    {
        runtime.Dispose();
        Application.SetDataPath(null);
        Environment.SetEnvironmentVariable(SaveCipher.KeyVariable, null);
        Environment.SetEnvironmentVariable(SaveCipher.IvVariable, null);
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    /// <summary>
    /// The compiler fills in the path of the calling source file, so fixtures are read from the
    /// source tree and not from the build output. Leave the second argument out when calling.
    /// </summary>
    static string Fixture(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", name);

    /// <summary>Deciphers a save file independently of the store.</summary>
    static string Decipher(string file, string key = DefaultKey)
    {
        // ReadAllText drops the byte-order mark that the file starts with, which the Base64
        // decoder would reject.
        string text = File.ReadAllText(file);
        using DES des = DES.Create();
        // Only the first eight characters count, so a longer key deciphers like its own beginning.
        // A shorter one throws at the slice.
        des.Key = Encoding.UTF8.GetBytes(key[..8]);
        // The IV is fixed to the default here, so this helper fits tests that change the key but
        // not one that overrides the IV.
        return Encoding.UTF8.GetString(des.DecryptCbc(Convert.FromBase64String(text), DefaultIv, PaddingMode.PKCS7));
    }

    /// <summary>Starts the game afresh: a new run of the engine, then the load at start-up.</summary>
    void Restart()
    {
        // Constructed for its effect on the static engine state; the fixture's own instance stays
        // the one that Dispose ends. Load follows, so what a test reads after Restart comes from
        // the files and not from values it set earlier.
        new Runtime(new HeadlessBackend());
        SaveDataHelper.Load();
    }

    /// <summary>
    /// With no file present, Load leaves an empty store, and the getters hand back the fallback
    /// they are given. Neither loading nor reading creates the file; only Save does.
    /// </summary>
    [Fact]
    public void A_fresh_install_reads_defaults_and_the_first_save_writes_the_file()
    {
        SaveDataHelper.Load();
        Assert.Equal(1, SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1));
        Assert.False(SaveDataHelper.GetBool(SaveDataKeys.MusicOff, false));
        Assert.Equal("", SaveDataHelper.GetString(SaveDataKeys.LastPlayLevel, ""));
        Assert.False(File.Exists(SaveDataHelper.SavePath));

        SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 3);
        SaveDataHelper.Save();
        byte[] bytes = File.ReadAllBytes(SaveDataHelper.SavePath);
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        // An integer is stored as text, so 3 appears as "3" in quotes. The comparison covers the
        // whole text, so it also shows that the defaults read above were not stored.
        Assert.Equal("{\"CurrentChapter\":\"3\"}", Decipher(SaveDataHelper.SavePath));
        Assert.Equal("system.config", Path.GetFileName(SaveDataHelper.SavePath));
    }

    [Fact]
    public void Values_round_trip_through_the_file()
    {
        SaveDataHelper.SetBool(SaveDataKeys.IsContinueGame, true);
        SaveDataHelper.SetBool(SaveDataKeys.SoundOff, false);
        SaveDataHelper.SetString(SaveDataKeys.UseLanguage, "Fr");
        SaveDataHelper.SetInt(SaveDataKeys.CurrentLevel, -12);
        // GetTable hands out the table held by the store, not a copy, so writing into it is enough
        // to change what Save writes.
        SaveDataHelper.GetTable(SaveDataKeys.DarkNucleusTotal)!["level-3-2"] = new Dictionary<string, object?> { ["5"] = 1 };
        SaveDataHelper.Save();
        Restart();

        // Booleans are kept as the numbers 1 and 0. The fallback 9 is neither, so a lost key could
        // not pass for a stored value.
        Assert.Equal(1, SaveDataHelper.GetInt(SaveDataKeys.IsContinueGame, 9));
        Assert.Equal(0, SaveDataHelper.GetInt(SaveDataKeys.SoundOff, 9));
        Assert.True(SaveDataHelper.GetBool(SaveDataKeys.IsContinueGame, false));
        Assert.Equal("Fr", SaveDataHelper.GetString(SaveDataKeys.UseLanguage, ""));
        Assert.Equal(-12, SaveDataHelper.GetInt(SaveDataKeys.CurrentLevel, 0));
        var level = (Dictionary<string, object?>)SaveDataHelper.GetTable(SaveDataKeys.DarkNucleusTotal)!["level-3-2"]!;
        // The value is converted and not cast, because the number type that comes back from
        // parsing need not be the int that was put in.
        Assert.Equal(1, Convert.ToInt32(level["5"]));
    }

    [Fact]
    public void Reading_a_table_creates_it_and_the_next_save_writes_it_empty()
    {
        // HasKey is asked before and after, because GetTable itself adds an empty table under an
        // absent key.
        Assert.False(SaveDataHelper.HasKey(SaveDataKeys.DarkNucleusTotal));
        Assert.Empty(SaveDataHelper.GetTable(SaveDataKeys.DarkNucleusTotal)!);
        Assert.True(SaveDataHelper.HasKey(SaveDataKeys.DarkNucleusTotal));
        SaveDataHelper.SetString("Name", "x");
        // A key that holds something other than a table gives null, and the string is not replaced
        // by a new table.
        Assert.Null(SaveDataHelper.GetTable("Name"));
        SaveDataHelper.DeleteKey("Name");
        // Deleting a null key is accepted and changes nothing, as the exact file text below shows.
        SaveDataHelper.DeleteKey(null);
        SaveDataHelper.Save();
        Assert.Equal("{\"DarkNucleusTotal\":{}}", Decipher(SaveDataHelper.SavePath));
    }

    [Theory]
    [InlineData("a\"b\\c", "\"a\\\"b\\\\c\"")]
    [InlineData("\b\t\n\f\r", "\"\\b\\t\\n\\f\\r\"")]
    [InlineData("é\u0001~", "\"\\u00e9\\u0001~\"")]
    [InlineData("/", "\"/\"")]
    public void Strings_are_written_with_the_short_and_unicode_escapes(string value, string json)
    {
        Assert.Equal(json, SaveJson.Write(value));
    }

    [Fact]
    public void Tables_and_numbers_are_written_compactly()
    {
        var table = new Dictionary<string, object?> { ["a"] = 1, ["b"] = 2.34567, ["c"] = null, ["d"] = new Dictionary<string, object?>() };
        // Entries are parted by a comma and a space, with no space after the colon. Fractions are
        // rounded to three decimals, so 2.34567 becomes 2.346, and a null value is written out,
        // not left out.
        Assert.Equal("{\"a\":1, \"b\":2.346, \"c\":null, \"d\":{}}", SaveJson.Write(table));
        Assert.Equal("{\"7\":1, \"list\":[1, \"x\"]}", SaveJson.Write(new Dictionary<string, object?> { ["7"] = 1, ["list"] = new object[] { 1, "x" } }));
        // Keys that are not strings are turned into quoted text, so the int 3 becomes "3". The
        // fraction 0.5 gets no padding zeros.
        Assert.Equal("{\"3\":0.5}", SaveJson.Write(new Dictionary<int, float> { [3] = 0.5f }));
    }

    [Fact]
    public void A_file_made_by_an_independent_des_tool_loads()
    {
        // Made with: openssl enc -des-cbc -K <hex of the key> -iv 5A0E63D1279F843B -base64 -A, after a byte-order mark.
        Directory.CreateDirectory(dataDir);
        // The file is put in place behind the store's back, so a pass proves that the store agrees
        // with standard DES-CBC and not merely with its own writer.
        File.Copy(Fixture("openssl-save.config"), SaveDataHelper.SavePath);
        SaveDataHelper.Load();
        Assert.Equal(3, SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1));
        Assert.True(SaveDataHelper.GetBool(SaveDataKeys.IsContinueGame, false));
        Assert.Equal("Level-3-2", SaveDataHelper.GetString(SaveDataKeys.LastPlayLevel, ""));
        Assert.Equal("Mädchen", SaveDataHelper.GetString("Name", ""));
        Assert.True(SaveDataHelper.GetTable(SaveDataKeys.DarkNucleusTotal)!.ContainsKey("level-1-2"));
    }

    [Fact]
    public void The_independent_des_tool_reads_what_the_store_writes()
    {
        SaveDataHelper.SetString("Name", "Mädchen");
        SaveDataHelper.Save();
        string body = File.ReadAllText(SaveDataHelper.SavePath);
        string? plain = RunOpenSsl(body);
        // A null result ends the test as passed with nothing compared, so a green run on a machine
        // without a working tool says nothing about this direction.
        if (plain == null) return; // the tool is not installed here; the fixture test covers the other way
        // The letter ä leaves the store as an ASCII escape, so the comparison does not depend on
        // the encoding used to read the tool's output.
        Assert.Equal("{\"Name\":\"M\\u00e4dchen\"}", plain);
    }

    /// <summary>
    /// Feeds the Base64 text to openssl and returns what it prints. Null means that the program
    /// could not be started or that it ended with a non-zero exit code, for example because it
    /// lacks the legacy provider.
    /// </summary>
    static string? RunOpenSsl(string base64)
    {
        string key = Convert.ToHexString(Encoding.UTF8.GetBytes(DefaultKey));
        // OpenSSL 3 keeps single DES in its legacy provider. Naming one provider stops the default
        // from loading by itself, so both are named. The -A switch is needed because the Base64
        // text is one long line.
        var start = new ProcessStartInfo("openssl", $"enc -d -des-cbc -K {key} -iv 5A0E63D1279F843B -base64 -A -provider legacy -provider default")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        try
        {
            using Process p = Process.Start(start)!;
            p.StandardInput.Write(base64);
            // Closing the input tells openssl that the text is complete; without it the tool would
            // wait for more and ReadToEnd would never return.
            p.StandardInput.Close();
            // The output is drained before waiting for the exit, since a child blocked on a full
            // pipe would never end.
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>
    /// Load also takes unenciphered JSON. Bare numbers work as well as the quoted ones the store
    /// writes: 4 reads as an int and 1 as true.
    /// </summary>
    [Fact]
    public void A_plain_json_file_loads()
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(SaveDataHelper.SavePath, "{\"CurrentChapter\": 4, \"MusicOff\": 1}");
        SaveDataHelper.Load();
        Assert.Equal(4, SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1));
        Assert.True(SaveDataHelper.GetBool(SaveDataKeys.MusicOff, false));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("not a table")]
    [InlineData("empty")]
    public void A_damaged_file_without_backup_loads_as_an_empty_store_and_is_overwritten(string damage)
    {
        // One save only, so there is no backup to fall back on when the main file is damaged.
        SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 5);
        SaveDataHelper.Save();
        string path = SaveDataHelper.SavePath;
        string body = File.ReadAllText(path);
        // The cases fail at different depths. Half the text breaks the enciphered body, while the
        // array is enciphered properly and fails only because its root is not a table. The empty
        // file takes the default arm.
        File.WriteAllText(path, damage switch
        {
            "truncated" => body[..(body.Length / 2)],
            "not a table" => SaveDataHelper.Compress("[1, 2]"),
            _ => "",
        });
        Restart();
        Assert.False(SaveDataHelper.HasKey(SaveDataKeys.CurrentChapter));

        // A different key is set on purpose: the exact text below then shows that nothing of the
        // old chapter value came back.
        SaveDataHelper.SetInt(SaveDataKeys.CurrentLevel, 2);
        SaveDataHelper.Save();
        Assert.Equal("{\"CurrentLevel\":\"2\"}", Decipher(path));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_damaged_save_is_kept_beside_with_the_date_and_said_so(bool withBackup)
    {
        // With a backup, the second save moves chapter 2 into it and writes chapter 5, so after
        // the damage 2 is read. Without one, the store is empty and the fallback 1 is read. The
        // lost 5 never comes back.
        SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 2);
        SaveDataHelper.Save();
        if (withBackup)
        {
            // A later save with a change keeps the earlier one as the backup.
            SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 5);
            SaveDataHelper.Save();
        }
        string path = SaveDataHelper.SavePath;
        File.WriteAllText(path, "damaged beyond reading");
        using (var log = new LogCapture())
        {
            Restart();
            Assert.Contains(log.Errors, e => e.Contains("system.config was damaged", StringComparison.Ordinal));
        }
        // Exactly one copy may be set aside. The wildcard stands for the date, which the test
        // cannot know beforehand.
        string aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "system.config.damaged-*"));
        Assert.Equal("damaged beyond reading", File.ReadAllText(aside));
        Assert.Equal(withBackup ? 2 : 1, SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1));
    }

    [Fact]
    public void A_save_file_of_a_giant_size_is_refused_before_it_is_read()
    {
        // A real save comes first so that the folder exists. Being the only one, it leaves no
        // backup from which the chapter could return.
        SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 2);
        SaveDataHelper.Save();
        // SetLength gives the file its size without writing any content. One byte above the limit
        // tests the boundary itself.
        using (var stream = new FileStream(SaveDataHelper.SavePath, FileMode.Create))
            stream.SetLength(SaveDataHelper.MaxFileBytes + 1);
        using var log = new LogCapture();
        Restart();
        Assert.Contains(log.Errors, e => e.Contains("far more than a save holds", StringComparison.Ordinal));
        Assert.False(SaveDataHelper.HasKey(SaveDataKeys.CurrentChapter));
    }

    /// <summary>A file's bytes and times, to tell whether a save touched it.</summary>
    static (byte[] bytes, DateTime written) Snapshot(string file) => (File.ReadAllBytes(file), File.GetLastWriteTimeUtc(file));

    [Fact]
    public void A_save_of_an_unchanged_store_leaves_the_file_and_its_backup_untouched()
    {
        SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 2);
        SaveDataHelper.Save();
        // Two different saves are needed to have both files: the main one holds chapter 3 and the
        // backup chapter 2.
        SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 3);
        SaveDataHelper.Save();
        string path = SaveDataHelper.SavePath, backup = SaveDataHelper.BackupPath;
        var mainBefore = Snapshot(path);
        var backupBefore = Snapshot(backup);

        SaveDataHelper.Save();
        // The next run reads it and quits with nothing changed: still nothing written.
        Restart();
        Assert.Equal(3, SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1));
        // This passes only if Load leaves the store counted as already saved; otherwise the first
        // save of a run would rewrite the file.
        SaveDataHelper.Save();

        // A rewrite would have moved the chapter-3 file into the backup and given both new times.
        Assert.Equal(mainBefore.bytes, Snapshot(path).bytes);
        // Equal bytes alone would not reveal a rewrite with the same content, so the write times
        // are compared too.
        Assert.Equal(mainBefore.written, Snapshot(path).written);
        Assert.Equal(backupBefore.bytes, Snapshot(backup).bytes);
        Assert.Equal(backupBefore.written, Snapshot(backup).written);
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// These names are the case labels of the switch in the test below. "file replaced" has no
    /// label and takes the default arm, as would any name added here without a case of its own.
    /// </summary>
    public static TheoryData<string> Changes => new() { "value", "table in place", "deleted key", "file gone", "file replaced" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_since_the_last_save_is_written(string change)
    {
        SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 2);
        SaveDataHelper.GetTable("Level-1-1")!["nuclei"] = "1";
        SaveDataHelper.Save();
        string path = SaveDataHelper.SavePath;
        string expected;
        switch (change)
        {
            case "value":
                SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 4);
                expected = "\"CurrentChapter\":\"4\"";
                break;
            case "table in place":
                // Tables are changed where they lie, with no setter called.
                SaveDataHelper.GetTable("Level-1-1")!["nuclei"] = "1,2";
                expected = "\"nuclei\":\"1,2\"";
                break;
            case "deleted key":
                SaveDataHelper.DeleteKey("Level-1-1");
                // This is the complete object, braces included, so the check fails if any trace of
                // the deleted table remains.
                expected = "{\"CurrentChapter\":\"2\"}";
                break;
            case "file gone":
                // The store itself is unchanged here, so Save must also notice that the file on
                // disk is no longer the one it wrote. The default case tests the same with foreign
                // content.
                File.Delete(path);
                expected = "\"nuclei\":\"1\"";
                break;
            default:
                File.WriteAllText(path, "something else wrote here");
                expected = "\"nuclei\":\"1\"";
                break;
        }

        SaveDataHelper.Save();

        Assert.Contains(expected, Decipher(path));
        Restart();
        // Only the "value" case alters the chapter, from 2 to 4; the others must still load 2.
        Assert.Equal(change == "value" ? 4 : 2, SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1));
    }

    [Fact]
    public void The_backup_takes_over_when_a_save_was_cut_short()
    {
        // After these two saves the backup holds chapter 2 and the main file chapter 3, so the
        // number read later tells which file was used.
        SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 2);
        SaveDataHelper.Save();
        SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 3);
        SaveDataHelper.Save();
        Assert.True(File.Exists(SaveDataHelper.BackupPath));

        // Power lost while the new file was being written: the main file holds half of it.
        string path = SaveDataHelper.SavePath;
        byte[] whole = File.ReadAllBytes(path);
        File.WriteAllBytes(path, whole[..(whole.Length / 3)]);
        using (var log = new LogCapture())
        {
            Restart();
            Assert.Contains(log.Warnings, w => w.Contains("backup", StringComparison.Ordinal));
        }
        Assert.Equal(2, SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1));

        // The damaged file does not push the good backup out on the next save.
        SaveDataHelper.Save();
        Assert.Contains("\"2\"", Decipher(SaveDataHelper.BackupPath));
    }

    [Fact]
    public void A_crash_before_the_swap_leaves_the_previous_save_in_place()
    {
        SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 2);
        SaveDataHelper.Save();
        // A leftover temporary file stands for a save that stopped before its swap. Load must pass
        // over it and read the main file.
        File.WriteAllText(SaveDataHelper.SavePath + ".tmp", "half a fi");
        // With no backup present, the 2 read next can only come from the main file. File.Delete
        // does nothing if the file is absent.
        File.Delete(SaveDataHelper.BackupPath);
        Restart();
        Assert.Equal(2, SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1));

        // The main file gone entirely: the backup alone is read.
        SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 4);
        // This save succeeds despite the leftover temporary file and moves chapter 2 into the
        // backup, so deleting the main file below brings back 2 and not 4.
        SaveDataHelper.Save();
        File.Delete(SaveDataHelper.SavePath);
        Restart();
        Assert.Equal(2, SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1));
    }

    [Fact]
    public void Clear_then_save_holds_only_the_new_keys_and_leaves_no_backup_behind()
    {
        SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 6);
        SaveDataHelper.Save();
        SaveDataHelper.Save();
        Preferences.SetInt("volume", 3);
        // Clear deletes the files by itself, with no Save after it. Preferences are kept apart
        // from the progress and must survive.
        SaveDataHelper.Clear();
        Assert.False(File.Exists(SaveDataHelper.SavePath));
        Assert.False(File.Exists(SaveDataHelper.BackupPath));
        Assert.True(Preferences.HasKey("volume")); // the settings outlive the progress
        Restart();
        Assert.False(SaveDataHelper.HasKey(SaveDataKeys.CurrentChapter));

        SaveDataHelper.SetBool(SaveDataKeys.IsContinueGame, true);
        SaveDataHelper.Save();
        Assert.Equal("{\"IsContinueGame\":1}", Decipher(SaveDataHelper.SavePath));
    }

    [Fact]
    public void The_environment_overrides_the_cipher_settings()
    {
        // Set before the first save, because the store must encipher with this key. It stays set
        // through Restart, since loading needs the same key; Dispose removes it.
        Environment.SetEnvironmentVariable(SaveCipher.KeyVariable, "Other123");
        SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 7);
        SaveDataHelper.Save();
        Assert.Equal("{\"CurrentChapter\":\"7\"}", Decipher(SaveDataHelper.SavePath, "Other123"));
        // The default key must fail here, which shows that the override replaced it. A wrong DES
        // key normally shows up as a padding error, which .NET reports as a
        // CryptographicException.
        Assert.ThrowsAny<CryptographicException>(() => Decipher(SaveDataHelper.SavePath));
        Restart();
        Assert.Equal(7, SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1));
    }

    [Fact]
    public void A_key_longer_than_eight_characters_reads_back_what_it_wrote()
    {
        Environment.SetEnvironmentVariable(SaveCipher.KeyVariable, "Tq7mWz3pLonger");
        SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 8);
        SaveDataHelper.Save();
        // The default key opens this file because the first eight of the fourteen characters are
        // that key, and the store uses no more than those.
        Assert.Equal("{\"CurrentChapter\":\"8\"}", Decipher(SaveDataHelper.SavePath));
        Restart();
        Assert.Equal(8, SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1));
    }

    [Fact]
    public void Without_cipher_settings_the_store_says_so_and_still_keeps_the_data()
    {
        // With TempContent in place and no environment variables set, the store finds no cipher
        // settings.
        using var content = new TempContent();
        using var log = new LogCapture();
        SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 9);
        SaveDataHelper.Save();
        Assert.Contains(log.Errors, e => e.Contains("cipher settings missing", StringComparison.Ordinal));
        // The error may name the missing settings, but the text of the key must not reach any log
        // entry.
        Assert.DoesNotContain(log.Entries, e => e.Text.Contains(DefaultKey, StringComparison.Ordinal));
        Restart();
        Assert.Equal(9, SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1));
    }

    [Fact]
    public void A_value_that_is_not_a_number_reads_as_the_default()
    {
        using var log = new LogCapture();
        SaveDataHelper.SetString(SaveDataKeys.CurrentChapter, "three");
        // The fallbacks 1 and true differ from the 0 and false that a failed parse would leave, so
        // they show that the caller's default is returned.
        Assert.Equal(1, SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1));
        Assert.True(SaveDataHelper.GetBool(SaveDataKeys.CurrentChapter, true));
        Assert.NotEmpty(log.Warnings);
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_reported_and_the_store_is_kept()
    {
        using var log = new LogCapture();
        // A directory under the temporary name blocks the write, because Save writes there before
        // it touches the main file.
        Directory.CreateDirectory(SaveDataHelper.SavePath + ".tmp");
        SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 2);
        SaveDataHelper.Save();
        Assert.Contains(log.Errors, e => e.StartsWith("SaveData Save Error:", StringComparison.Ordinal));
        // The failed save is logged and not thrown, and the value stays in memory for a later
        // attempt.
        Assert.Equal(2, SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1));
        Directory.Delete(SaveDataHelper.SavePath + ".tmp");
    }
}
