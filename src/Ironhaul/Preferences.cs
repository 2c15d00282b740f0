using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ironhaul;

/// <summary>
/// The player's own choices that are not progress: key and pad bindings and the text size, in
/// preferences.json beside the record (never inside it, so resetting one leaves the other). Only
/// bindings that differ from the defaults are written, so new actions arrive with their defaults.
/// A damaged file is kept aside and the defaults are used, with one log line.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";
    public static readonly int[] TextSizes = { 100, 125, 150 };

    static string path;
    // Set when the file could not be read: it is never written over in this run.
    static bool keepFile;
    public static string FilePath => path;
    public static int TextSize { get; private set; } = 100;

    /// <summary>Reads the file in <paramref name="directory"/> (null: defaults, nothing kept) and puts it in force.</summary>
    public static void Load(World world, string directory)
    {
        path = directory == null ? null : Path.Combine(directory, FileName);
        InputMap.RestoreDefaults();
        TextSize = 100;
        keepFile = false;
        string text = null;
        if (path != null && File.Exists(path))
        {
            // A file that cannot be read (denied, locked a moment) is not damage: tried again, then left alone.
            for (int attempt = 0; attempt < 3 && text == null; attempt++)
            {
                try { text = File.ReadAllText(path); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    if (attempt < 2) { Thread.Sleep(50 << attempt); continue; }
                    keepFile = true;
                    Log.Warn($"The preferences file {path} cannot be read ({OneLine(e.Message)}); it is left as it is, and this run uses the default keys and text size without saving them.");
                }
            }
        }
        if (text != null)
        {
            try { Read(text, path); }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
            {
                InputMap.RestoreDefaults();
                TextSize = 100;
                string aside = path + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss");
                try { File.Move(path, aside, true); } catch (Exception m) when (m is IOException or UnauthorizedAccessException) { aside = null; }
                Log.Warn($"The preferences file {path} is damaged ({OneLine(e.Message)}); using the default keys and text size" + (aside != null ? $" (kept as {Path.GetFileName(aside)})." : "."));
            }
        }
        world.Ui.TextScale = TextSize / 100f;
        InputMap.Changed();
    }

    static void Read(string text, string path)
    {
        var repeated = new List<string>();
        var root = LenientJson.Parse(text, repeated) as JsonObject ?? throw new FormatException("not a JSON object");
        if (repeated.Count > 0)
        {
            // Edited by hand, most likely: the last value of a name wins, as in most readers of JSON.
            string copy = KeepCopy(path);
            Log.Warn($"The preferences file {path} names {string.Join(", ", repeated)} more than once; the last value is used"
                     + (copy != null ? $" (a copy of the file as it was is kept as {Path.GetFileName(copy)})." : "."));
        }
        if (root["TextSize"] is JsonNode size)
        {
            int v = size.GetValue<int>();
            if (Array.IndexOf(TextSizes, v) < 0) throw new FormatException($"text size {v} is not 100, 125 or 150");
            TextSize = v;
        }
        var fromFile = new List<(InputAction action, int direction)>();
        if (root["Bindings"] is JsonNode b)
        {
            var bindings = b as JsonObject ?? throw new FormatException("Bindings is not an object");
            foreach (var (name, value) in bindings)
            {
                // "steer.0": the action's id and the direction's place in its row.
                int dot = name.LastIndexOf('.');
                if (dot <= 0 || !int.TryParse(name[(dot + 1)..], out int index)) throw new FormatException($"binding name '{name}'");
                var entry = value as JsonObject ?? throw new FormatException($"binding {name} is not an object");
                var keys = Names<Key>(entry["Keys"], name);
                var buttons = Names<GamepadButton>(entry["Buttons"], name);
                var action = InputMap.Find(name[..dot]);
                // An action or direction this build no longer has: nothing to apply it to.
                if (action == null || index < 0 || index >= action.Directions.Length) continue;
                action.Directions[index].Keys = keys;
                action.Directions[index].Buttons = buttons;
                fromFile.Add((action, index));
            }
        }
        DropRowsTheScreenRefuses(fromFile, path);
    }

    /// <summary>
    /// A file edited by hand can hold bindings the controls screen never makes: a key on two things
    /// at once (W drives and brakes), a reserved key, a direction with no key. Such rows go back to
    /// their defaults, with one log line and a copy of the file as it was.
    /// </summary>
    static void DropRowsTheScreenRefuses(List<(InputAction action, int direction)> fromFile, string path)
    {
        var said = new List<string>();
        while (true)
        {
            // A row put back can clash with a row of the file that took its default key: go round again.
            var bad = new List<((InputAction action, int direction) row, string why)>();
            foreach (var row in fromFile)
                if (Refused(row.action, row.direction) is string why) bad.Add((row, why));
            if (bad.Count == 0) break;
            foreach (var (row, why) in bad)
            {
                row.action.Directions[row.direction].RestoreDefaults();
                fromFile.Remove(row);
                said.Add(InputMap.DirectionName(row.action, row.direction) + " " + why);
            }
        }
        if (said.Count == 0) return;
        string copy = KeepCopy(path);
        Log.Warn($"The preferences file {path} has bindings the controls screen would not take ({string.Join("; ", said)}); those go back to their defaults"
                 + (copy != null ? $" (a copy of the file as it was is kept as {Path.GetFileName(copy)})." : "."));
    }

    // Why the controls screen would not have made this row, or null when it would.
    static string Refused(InputAction a, int direction)
    {
        var d = a.Directions[direction];
        if (d.Keys.Length == 0 && d.DefaultKeys.Length > 0) return "has no key";
        foreach (var k in d.Keys)
            if (InputMap.IsReserved(k) && !(a == InputMap.Pause && k == Key.Escape)) return $"is on {InputMap.KeyName(k)}, which stays the game's own";
        foreach (var other in InputMap.All)
        {
            if (!InputMap.ShareAKind(a, other)) continue;
            for (int i = 0; i < other.Directions.Length; i++)
            {
                if (other == a && i == direction) continue;
                var o = other.Directions[i];
                foreach (var k in d.Keys)
                    if (Array.IndexOf(o.Keys, k) >= 0) return $"shares {InputMap.KeyName(k)} with {InputMap.DirectionName(other, i)}";
                foreach (var btn in d.Buttons)
                    if (Array.IndexOf(o.Buttons, btn) >= 0) return $"shares {InputMap.ShortButtonName(btn)} with {InputMap.DirectionName(other, i)}";
            }
        }
        foreach (var b in d.Buttons)
            if (InputMap.IsReserved(b) && a != InputMap.Pause) return $"is on {InputMap.ShortButtonName(b)}, which stays the game's own";
        return null;
    }

    static string KeepCopy(string path)
    {
        if (path == null) return null; // read from a replay: there is no file to keep
        string copy = path + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss");
        try
        {
            SettingsFiles.Real.ClearForWrite(copy);
            File.Copy(path, copy, true);
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    static T[] Names<T>(JsonNode node, string binding) where T : struct, Enum
    {
        if (node == null) return Array.Empty<T>();
        var arr = node as JsonArray ?? throw new FormatException($"binding {binding} is not a list");
        var list = new List<T>();
        foreach (var n in arr)
        {
            string s = n?.GetValue<string>() ?? "";
            if (!Enum.TryParse<T>(s, false, out var v) || !Enum.IsDefined(v) || int.TryParse(s, out _))
                throw new FormatException($"'{s}' in binding {binding} is no {typeof(T).Name}");
            list.Add(v);
        }
        return list.ToArray();
    }

    public static void SetTextSize(World world, int percent)
    {
        if (Array.IndexOf(TextSizes, percent) < 0) return;
        TextSize = percent;
        world.Ui.TextScale = percent / 100f;
        Save();
    }

    static JsonObject Root()
    {
        var root = new JsonObject { ["TextSize"] = TextSize };
        var bindings = new JsonObject();
        foreach (var a in InputMap.All)
            for (int i = 0; i < a.Directions.Length; i++)
            {
                var d = a.Directions[i];
                if (d.Keys.SequenceEqual(d.DefaultKeys) && d.Buttons.SequenceEqual(d.DefaultButtons)) continue;
                bindings[a.Id + "." + i] = new JsonObject
                {
                    ["Keys"] = new JsonArray(d.Keys.Select(k => (JsonNode)k.ToString()).ToArray()),
                    ["Buttons"] = new JsonArray(d.Buttons.Select(k => (JsonNode)k.ToString()).ToArray()),
                };
            }
        root["Bindings"] = bindings;
        return root;
    }

    /// <summary>The text size and bindings in force, as the file holds them.</summary>
    public static string ToJson() => Root().ToJsonString();

    /// <summary>Puts <paramref name="text"/> (as <see cref="ToJson"/> makes it) in force for this run, writing nothing.</summary>
    public static void LoadText(World world, string text)
    {
        path = null;
        keepFile = false;
        InputMap.RestoreDefaults();
        TextSize = 100;
        if (!string.IsNullOrEmpty(text))
        {
            try { Read(text, null); }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
            {
                InputMap.RestoreDefaults();
                TextSize = 100;
                Log.Warn($"The replay's preferences are damaged ({OneLine(e.Message)}); using the default keys and text size.");
            }
        }
        world.Ui.TextScale = TextSize / 100f;
        InputMap.Changed();
    }

    /// <summary>Writes the file in one step (temporary file, flush, rename), so a crash never leaves half of it.</summary>
    public static void Save()
    {
        if (path == null || keepFile) return;
        var root = Root();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string tmp = path + ".tmp";
            // A leftover, or a link planted under the name: never written through.
            SettingsFiles.Real.ClearForWrite(tmp);
            using (var f = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
                f.Write(bytes);
                f.Flush(true);
            }
            File.Move(tmp, path, true);
            DirectorySync.Sync(Path.GetDirectoryName(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The preferences file {path} cannot be written ({OneLine(e.Message)}); this change lasts until the game closes.");
        }
    }

    static string OneLine(string s) => s.Replace('\r', ' ').Replace('\n', ' ');
}
