using System.Globalization;
using Engine.Bundles;
using Engine.Yaml;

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
        return Directory.EnumerateFiles(root, "*.yaml", SearchOption.AllDirectories).ToDictionary(
            f => BundleBuilder.AddressOf(Path.GetRelativePath(root, f).Replace('\\', '/')),
            File.ReadAllText,
            StringComparer.Ordinal);
    }

    /// <summary>The sample grown until the files one load reads hold about <paramref name="targetBytes"/> of YAML.</summary>
    public static Dictionary<string, string> Grown(Dictionary<string, string> sample, long targetBytes)
    {
        long size = Size(sample);
        int times = (int)Math.Max(1, Math.Round((double)targetBytes / size));
        var grown = new Dictionary<string, string>(sample, StringComparer.Ordinal);
        foreach ((string address, string text) in sample)
        {
            if (Keys.TryGetValue(address, out (string Column, bool Number) key))
            {
                grown[address] = YamlWriter.Write(Repeat((YamlList)YamlReader.Read(text)!, times, key.Column, key.Number));
            }
            else if (address.StartsWith("database/localize/", StringComparison.Ordinal))
            {
                var map = (YamlMap)YamlReader.Read(text)!;
                var big = new YamlMap();
                for (int k = 0; k < times; k++)
                {
                    foreach (KeyValuePair<string, YamlValue> e in map)
                    {
                        big[k == 0 ? e.Key : e.Key + "_" + k.ToString(CultureInfo.InvariantCulture)] = e.Value;
                    }
                }

                grown[address] = YamlWriter.Write(big);
            }
        }

        return grown;
    }

    /// <summary>Bytes of the files one load of the English tables reads.</summary>
    public static long Size(IReadOnlyDictionary<string, string> files) =>
        Database.TableAddresses(Database.Language.en).Sum(a => (long)System.Text.Encoding.UTF8.GetByteCount(files[a]));

    private static YamlList Repeat(YamlList rows, int times, string column, bool number)
    {
        var result = new YamlList();
        for (int k = 0; k < times; k++)
        {
            foreach (YamlValue row in rows)
            {
                var copy = new YamlMap();
                foreach (KeyValuePair<string, YamlValue> e in (YamlMap)row)
                {
                    copy[e.Key] = e.Value;
                }

                if (k > 0)
                {
                    string key = copy.GetText(column) ?? string.Empty;
                    copy[column] = number
                        ? (int.Parse(key, CultureInfo.InvariantCulture) + (k * 100_000)).ToString(CultureInfo.InvariantCulture)
                        : key + "_" + k.ToString(CultureInfo.InvariantCulture);
                }

                result.Add(copy);
            }
        }

        return result;
    }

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
