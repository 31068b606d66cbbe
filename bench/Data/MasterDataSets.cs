/*
 * Reads the YAML files under content/bundles into a dictionary keyed by bundle address, and can
 * enlarge that set or write it to disk. Sample finds the folder by walking up from the program's
 * own directory. Grown repeats the rows of the tables listed in Keys, and the lines of localized
 * texts, giving each copy a new key. Size measures only what one English load reads, and Grown
 * uses it to choose the number of repetitions. WriteContent copies the content folder and then
 * lays a set of texts over it.
 */
using System.Globalization;
using Engine.Bundles;
using System.Text;
using System.Text.RegularExpressions;

namespace Bench.Data;

/// <summary>The sample master data of content/bundles, and a generated copy grown by repeating rows under new keys.</summary>
internal static class MasterDataSets
{
    // The column that keys each list table, and whether the key is a number.
    private static readonly Dictionary<string, (string Column, bool Number)> Keys = new(StringComparer.Ordinal)
    {
        [Database.AvatarDataPath] = ("avatar", false),
        [Database.CharacterDataPath] = ("character", false),
        [Database.EffectDataPath] = ("effect", false),
        [Database.RewardDataPath] = ("id", true),
        [Database.GalleryDataPath] = ("label", false),
        [Database.FoodGradeDataPath] = ("type", true),
        [Database.FoodDataPath] = ("id", true),
        [Database.SkillPropertyDataPath] = ("id", true),
        [Database.SkillDataPath] = ("id", true),
        [Database.StaffDataPath] = ("id", true),
        [Database.CafeActorHumanStaticDataPath] = ("id", false),
        [Database.CafeActorHumanDynamicBodyPoolDataPath] = ("id", false),
        [Database.CafeActorHumanDynamicHeadPoolDataPath] = ("id", false),
        [Database.CafeCustomerDataPath] = ("id", true),
        [Database.CafeCatDataPath] = ("id", true),
        [Database.ItemPropertyDataPath] = ("id", true),
        [Database.ItemDataPath] = ("id", true),
        [Database.CafeLevelDataPath] = ("level", true),
        [Database.MissionDataPath] = ("id", true),
        [Database.ItemPromotionShopDataPath] = ("id", false),
        [Database.GachaShopDataPath] = ("id", false),
        [Database.SoundDataPath] = ("group", false),
        [Database.SimonThemeDataPath] = ("theme", false),
        [Database.SimonButtonColorDataPath] = ("id", true),
    };

    public static Dictionary<string, string> Sample()
    {
        string root = FindBundles();
        // Backslashes become slashes so that addresses come out the same on Windows. Two files
        // with the same address would make ToDictionary throw.
        return Directory.EnumerateFiles(root, "*.yaml", SearchOption.AllDirectories).ToDictionary(
            f => BundleBuilder.AddressOf(Path.GetRelativePath(root, f).Replace('\\', '/')),
            File.ReadAllText,
            StringComparer.Ordinal);
    }

    /// <summary>
    /// The sample grown until the files one load reads hold about <paramref name="targetBytes"/> of YAML, written in
    /// the sample's own style: every row of a list table (and every text key) repeated under new keys.
    /// </summary>
    public static Dictionary<string, string> Grown(Dictionary<string, string> sample, long targetBytes)
    {
        long size = Size(sample);
        // Whole repetitions only: a sample of 1,000,000 bytes and a target of 8,388,608 give 8.39,
        // rounded to 8. The lower bound of 1 keeps a sample that is already larger than the target
        // whole.
        int times = (int)Math.Max(1, Math.Round((double)targetBytes / size));
        // Starting from a copy keeps the files that are in neither group below at their sample
        // length, so the total only comes near the target.
        var grown = new Dictionary<string, string>(sample, StringComparer.Ordinal);
        foreach ((string address, string text) in sample)
        {
            if (Keys.TryGetValue(address, out (string Column, bool Number) key))
            {
                string[] rows = Rows(text);
                var output = new StringBuilder(text.Length * times);
                // Captures the value after the column name up to a comma, closing brace or line
                // break, which fits both inline and one-field-per-line rows. The word boundary
                // stops the column "id" from matching inside "food_id".
                var pattern = new Regex(@"\b" + Regex.Escape(key.Column) + @":[ ]*([^,}\n]+)");
                for (int k = 0; k < times; k++)
                {
                    foreach (string row in rows)
                    {
                        // Round 0 keeps the rows unchanged, so the sample's own keys stay present
                        // for other tables to refer to. The count of 1 renames only the first
                        // match in a row, leaving later fields of the same name alone.
                        output.Append(k == 0 ? row : pattern.Replace(row, m => NewKey(m, key.Column, key.Number, k), 1));
                    }
                }

                grown[address] = output.ToString();
            }
            else if (address.StartsWith("database/localize/", StringComparison.Ordinal))
            {
                string[] lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
                var output = new StringBuilder(text.Length * times);
                for (int k = 0; k < times; k++)
                {
                    foreach (string line in lines)
                    {
                        // The suffix goes inside the closing quote of the key: with k = 1,
                        // "hello": "Hi" becomes "hello_1": "Hi". Every non-empty line must
                        // therefore contain the quote, colon and space searched for here.
                        int colon = line.IndexOf("\": ", StringComparison.Ordinal);
                        output.Append(k == 0 ? line : line[..colon] + "_" + k.ToString(CultureInfo.InvariantCulture) + line[colon..]).Append('\n');
                    }
                }

                grown[address] = output.ToString();
            }
        }

        return grown;
    }

    private static string NewKey(Match m, string column, bool number, int k)
    {
        string value = m.Groups[1].Value.Trim();
        // A number moves up by 100,000 per copy, so 12 becomes 200012 for k = 2; copies stay
        // distinct while the sample's keys span less than that. A text key gets a suffix, so cat
        // becomes cat_2. A key marked as a number in Keys must parse as an int, or this throws.
        string replaced = number
            ? (int.Parse(value, CultureInfo.InvariantCulture) + (k * 100_000)).ToString(CultureInfo.InvariantCulture)
            : value + "_" + k.ToString(CultureInfo.InvariantCulture);
        return column + ": " + replaced;
    }

    // The top-level rows of a list file, each with its trailing line break (a row starts at a line "- ").
    private static string[] Rows(string text)
    {
        var rows = new List<string>();
        // Text ahead of the first "- " is left out, and a text without one gives an empty array.
        int start = text.IndexOf("- ", StringComparison.Ordinal);
        while (start >= 0 && start < text.Length)
        {
            // Requiring the dash straight after the line break finds only unindented items, so
            // nested lists stay inside their row.
            int next = text.IndexOf("\n- ", start, StringComparison.Ordinal);
            int end = next < 0 ? text.Length : next + 1;
            string row = text[start..end];
            // The last row may lack its line break; one is added because Grown appends the copies
            // directly after one another.
            rows.Add(row.EndsWith('\n') ? row : row + "\n");
            start = next < 0 ? -1 : next + 1;
        }

        return [.. rows];
    }

    /// <summary>Bytes of the files one load of the English tables reads.</summary>
    /// <summary>
    /// A copy of the repository's content folder under <paramref name="dir"/> whose master-data files are
    /// <paramref name="files"/> (by address), for LocalServer to serve.
    /// </summary>
    public static void WriteContent(string dir, IReadOnlyDictionary<string, string> files)
    {
        string content = Path.GetDirectoryName(FindBundles())!;
        foreach (string file in Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(dir, Path.GetRelativePath(content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }

        // Written after the copying, so that these texts replace the copied files. Only folders
        // found in the content folder exist by now, so each address must lie in one of them.
        foreach ((string address, string text) in files)
        {
            File.WriteAllText(Path.Combine(dir, "bundles", address + ".yaml"), text);
        }
    }

    /// <summary>
    /// Counts UTF-8 bytes, not characters. Each address of the English load must be present in
    /// files, or the lookup throws; other entries are not counted.
    /// </summary>
    public static long Size(IReadOnlyDictionary<string, string> files) =>
        Database.TableAddresses(Database.Language.en).Sum(a => (long)System.Text.Encoding.UTF8.GetByteCount(files[a]));

    private static string FindBundles()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "bundles");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("content/bundles");
    }
}
