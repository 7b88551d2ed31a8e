using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Tolvar.Game.Tests.Progression;

/// <summary>Helpers for profile tests: a Manager on "Stage 1-1", the record's members and the save file's text.</summary>
internal static class Profiles
{
    public static readonly FieldInfo[] StarMembers = typeof(Star).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>Every member except _equdmg, with the Manager field it mirrors.</summary>
    public static readonly (FieldInfo Member, FieldInfo Field)[] Mirrored =
    [
        .. StarMembers
            .Where(m => m.Name != "_equdmg")
            .Select(m => (m, typeof(Manager).GetField(m.Name[1..], BindingFlags.Public | BindingFlags.Instance)
                ?? throw new InvalidOperationException("Manager has no field " + m.Name[1..]))),
    ];

    /// <summary>The save file's keys, in file order, as the format lists them.</summary>
    public static readonly string[] FileKeys = BuildFileKeys();

    public static Manager NewManager(TestWorld world) => world.World.CreateObject("Stage 1-1").AddComponent<Manager>();

    public static string SavePath(string folder) => Path.Combine(folder, "Tolvar.txt");

    public static string Encode(string json) => Convert.ToBase64String(Encoding.UTF8.GetBytes(json));

    public static string Decode(string base64) => Encoding.UTF8.GetString(Convert.FromBase64String(base64));

    public static JsonDocument ReadJson(string file) => JsonDocument.Parse(Decode(File.ReadAllText(file)));

    /// <summary>
    /// A value for every mirrored field that no other field shares and no starting value equals, each one a
    /// profile can hold (finite, not negative, a level of at least 1).
    /// </summary>
    public static void SetDistinct(Manager manager, bool boolPhase)
    {
        // Values that a lossy float format would not bring back bit for bit.
        float[] awkward = [float.Epsilon, float.MaxValue, 0.1f, 1f / 3f, 16777215f, 1e-30f, -0f, 2.5e-38f];
        int f = 0, n = 0, b = 0;
        foreach (var (_, field) in Mirrored)
        {
            if (field.FieldType == typeof(float))
            {
                field.SetValue(manager, f < awkward.Length ? awkward[f] : 1000.125f + f * 3.3f);
                f++;
            }
            else if (field.FieldType == typeof(int))
            {
                field.SetValue(manager, 5000 + 37 * n++);
            }
            else
            {
                field.SetValue(manager, (b++ % 2 == 0) == boolPhase);
            }
        }
    }

    /// <summary>Equal values, floats compared bit for bit (so -0, NaN and the last digit count).</summary>
    public static bool SameValue(object? a, object? b) =>
        a is float x && b is float y ? BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y) : Equals(a, b);

    private static string[] BuildFileKeys()
    {
        var keys = new List<string>
        {
            "_level", "_curExp", "_heroDmg", "_heromaxHp", "_money", "_ruby", "_equhp", "_equdmg", "_skillPoint",
            "_skillPointHpSkillCoin", "_skillPointDmgSkilllCoin", "_skillPointAllySpeedSkilCoin",
            "_skillPointPosionSkillCoin", "_skillPointAllyDmgCoin", "_skillPointAllyHpCoin",
            "_skillPointBulletAddCoin", "_skillPointBloodSkillCoin", "_skillPointStartSkillCoin",
            "_startAlly", "_spawnRate", "_posionDmg", "_posionTrue", "_bulletAdd1", "_bloodTrue", "_stageCount",
            "_heroHpStat", "_allyHp_up", "_allyDmg_up", "_allyhp_coin", "_allydmg_coin", "_allDamage",
        };
        keys.AddRange(Family("_sword_{0}", 1, 16));
        keys.AddRange(Family("_sword_{0}Up", 1, 16));
        keys.AddRange(Family("_sword_{0}Ative", 1, 16));
        keys.AddRange(Family("_sword_ing{0}", 2, 16));
        keys.AddRange(Family("_sword{0}_CoinUp", 1, 16));
        keys.AddRange(Family("_UpgradeCount{0}", 1, 16));
        keys.AddRange(["_allyDmg", "_allyMaxHp", "_allySpeed"]);
        keys.AddRange(Family("_slock{0}", 1, 9));
        keys.AddRange(Family("_slock{0}", 21, 70));
        return [.. keys];
    }

    private static IEnumerable<string> Family(string format, int first, int last) =>
        Enumerable.Range(first, last - first + 1).Select(k => string.Format(System.Globalization.CultureInfo.InvariantCulture, format, k));
}
