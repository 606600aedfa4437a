using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using PetCare.Game;

namespace PetCare.Tests.Statics;

/// <summary>
/// Every mutable static of the game must be put back by <see cref="GameStatics.ResetAll"/> to the value a
/// fresh process starts with; otherwise one test (or one run in a benchmark) leaks into the next.
/// </summary>
[Collection("Game")]
public class GameStaticsTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Statics that ResetAll rightly leaves alone, each with its reason.</summary>
    private static readonly Dictionary<string, string> Settled = new(StringComparer.Ordinal)
    {
        ["PetCare.Game.Ads.RewardOptions._all"] = "the reward catalogue, filled once by the class's own initialisers and never changed after",
        ["PetCare.Game.Platform.LanguageEntry._installed"] = "the heads of the text catalogues beside the program, read once: the files do not change while it runs",
        ["PetCare.Game.Frontend.LanguageChoice._names"] = "the saved names of those catalogues, taken once from them",
        ["PetCare.Game.Frontend.LanguageChoice._ownNames"] = "the own names of those catalogues, taken once from them",
    };

    private static readonly Assembly Game = typeof(GameStatics).Assembly;

    [Fact]
    public void ResetAll_puts_every_mutable_static_of_the_game_back_to_its_first_value()
    {
        var fresh = FreshValues();
        var fields = MutableStatics().ToList();
        Assert.NotEmpty(fields);

        var unpoked = new List<string>();
        foreach (var field in fields)
        {
            if (!Poke(field)) unpoked.Add(Name(field) + " (" + field.FieldType.Name + ")");
        }
        Assert.True(unpoked.Count == 0, "The test cannot give these a non-default value; teach Poke their type: " + string.Join(", ", unpoked));

        GameStatics.ResetAll();

        var missed = fields.Where(f => !IsBack(f, fresh[Name(f)])).Select(Name).ToList();
        Assert.True(missed.Count == 0, "ResetAll leaves these as a previous run set them: " + string.Join(", ", missed));
    }

    [Fact]
    public void The_test_sees_the_statics_that_are_there_and_catches_a_miss()
    {
        var names = MutableStatics().Select(Name).ToList();
        // A sample of each kind: a singleton reference, a selector, a pending option, a private flag,
        // an auto-property's backing field and a registry held in a read-only field.
        Assert.Contains("PetCare.Game.Gameplay.GameManager.instance", names);
        Assert.Contains("PetCare.Game.Ads.AdmobManager.rewardBasedVideoNo", names);
        Assert.Contains("PetCare.Game.Ads.AdmobManager.rewardString", names);
        Assert.Contains("PetCare.Game.Rewards.SpinWheel.isGetSpin", names);
        Assert.Contains("PetCare.Game.Ads.RewardedAds._grants", names);
        Assert.DoesNotContain("PetCare.Game.Ads.RewardOptions._all", names);

        // A field poked after the reset is one that the reset did not reach: the comparison must see it.
        var field = typeof(PetCare.Game.Ads.AdmobManager).GetField(nameof(PetCare.Game.Ads.AdmobManager.openAdCounter))!;
        try
        {
            Assert.True(Poke(field));
            Assert.False(IsBack(field, 0));
        }
        finally
        {
            GameStatics.ResetAll();
        }
        Assert.True(IsBack(field, 0));
    }

    /// <summary>
    /// Static fields that can change while the game runs: every non-constant, non-read-only one (auto-properties
    /// included, through their backing fields), and read-only ones that hold a collection.
    /// </summary>
    private static IEnumerable<FieldInfo> MutableStatics() =>
        from type in Game.GetTypes()
        where !type.IsGenericTypeDefinition && !IsCompilerMade(type)
        from field in type.GetFields(Statics)
        where !field.IsLiteral && !Settled.ContainsKey(Name(field))
        where !IsCompilerMade(field) || field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal)
        where !field.IsInitOnly || IsCollection(field.FieldType)
        select field;

    // Lambda caches and closures are the compiler's, and hold nothing a run can change.
    private static bool IsCompilerMade(MemberInfo member) => member.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false);

    private static bool IsCollection(Type type) => !type.IsArray && (typeof(IList).IsAssignableFrom(type) || typeof(IDictionary).IsAssignableFrom(type));

    private static string Name(FieldInfo field) => field.DeclaringType!.FullName + "." + field.Name;

    /// <summary>
    /// The statics' values in a process that has run nothing: the game assembly loaded afresh beside this one
    /// (the engine is shared), each type's initialisers run. A collection is known by its count.
    /// </summary>
    private static Dictionary<string, object?> FreshValues()
    {
        var context = new AssemblyLoadContext("fresh-game", isCollectible: true);
        try
        {
            var fresh = context.LoadFromAssemblyPath(Game.Location);
            var values = new Dictionary<string, object?>(StringComparer.Ordinal);
            foreach (var field in MutableStatics())
            {
                var type = fresh.GetType(field.DeclaringType!.FullName!, throwOnError: true)!;
                RuntimeHelpers.RunClassConstructor(type.TypeHandle);
                var value = type.GetField(field.Name, Statics)!.GetValue(null);
                values[Name(field)] = value switch
                {
                    ICollection c => c.Count,
                    Enum e => Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture),
                    _ => value,
                };
            }
            return values;
        }
        finally
        {
            context.Unload();
        }
    }

    private static bool IsBack(FieldInfo field, object? fresh)
    {
        var now = field.GetValue(null);
        if (now is not null && Poked.Contains(now)) return false;
        return now switch
        {
            null => fresh is null,
            ICollection c => fresh is int count && c.Count == count,
            Enum e => fresh is long l && Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture) == l,
            string or ValueType => now.Equals(fresh),
            // Another object than the fresh process had; equal only in being there (a held instance is poked with a new one).
            _ => fresh is not null && fresh.GetType().FullName == now.GetType().FullName,
        };
    }

    private static readonly HashSet<object> Poked = new(ReferenceEqualityComparer.Instance);

    /// <summary>Gives the field a value that no fresh process has; false when the test does not know how.</summary>
    private static bool Poke(FieldInfo field)
    {
        var current = field.GetValue(null);
        if (field.IsInitOnly)
        {
            switch (current)
            {
                case IDictionary map when Sample(map.GetType().GetGenericArguments()[0]) is { } key:
                    map[key] = Sample(map.GetType().GetGenericArguments()[1]);
                    return true;
                case IList list when list.GetType().IsGenericType:
                    list.Add(Sample(list.GetType().GetGenericArguments()[0]));
                    return true;
                default:
                    return false;
            }
        }
        var value = Sample(field.FieldType, current);
        if (value is null) return false;
        field.SetValue(null, value);
        if (!value.GetType().IsValueType && value is not string) Poked.Add(value);
        return true;
    }

    /// <summary>A value of <paramref name="type"/> unlike <paramref name="unlike"/> and unlike the default, or null.</summary>
    private static object? Sample(Type type, object? unlike = null)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(bool)) return !(unlike as bool? ?? false);
        if (type == typeof(int)) return (unlike as int? ?? 0) + 17;
        if (type == typeof(long)) return (unlike as long? ?? 0) + 17;
        if (type == typeof(float)) return (unlike as float? ?? 0f) + 17.5f;
        if (type == typeof(double)) return (unlike as double? ?? 0d) + 17.5d;
        if (type == typeof(string)) return "poked " + unlike;
        if (type == typeof(DateTime)) return new DateTime(2001, 2, 3, 4, 5, 6);
        if (type == typeof(TimeSpan)) return TimeSpan.FromSeconds(17);
        if (type.IsEnum)
        {
            var values = Enum.GetValues(type).Cast<object>().ToList();
            return values.FirstOrDefault(v => !v.Equals(unlike) && Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture) != 0);
        }
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        if (type.IsValueType && type.IsGenericType && type.FullName!.StartsWith("System.ValueTuple", StringComparison.Ordinal))
            return Activator.CreateInstance(type, type.GetGenericArguments().Select(t => Sample(t)).ToArray());
        if (type.IsValueType)
        {
            // Any other struct (a vector, a colour): every field it has that the test can fill, filled.
            var made = Activator.CreateInstance(type)!;
            var filled = false;
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (f.FieldType != type && Sample(f.FieldType) is { } part)
                {
                    f.SetValue(made, part);
                    filled = true;
                }
            return filled && !made.Equals(unlike) ? made : null;
        }
        if (type.IsClass && !type.IsAbstract) return RuntimeHelpers.GetUninitializedObject(type);
        if (type.IsInterface || type.IsAbstract)
        {
            var made = Game.GetTypes().Concat(typeof(PetCare.Engine.Component).Assembly.GetTypes())
                .FirstOrDefault(t => t.IsClass && !t.IsAbstract && !t.IsGenericTypeDefinition && type.IsAssignableFrom(t));
            return made is null ? null : RuntimeHelpers.GetUninitializedObject(made);
        }
        return null;
    }
}
