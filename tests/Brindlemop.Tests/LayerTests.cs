using System.Reflection;
using Brindlemop.Engine;
using NetArchTest.Rules;

namespace Brindlemop.Tests;

/// <summary>Who may use whom: the game's folders in one direction, the engine knowing neither the game nor Raylib.</summary>
public sealed class LayerTests
{
    // Top to bottom; a folder may use the ones below it, never one above. The README's picture of the house.
    // The simulated networks (Brindlemop.Sdk) are a project of their own, under the game's.
    public static readonly string[] Layers =
    [
        "Brindlemop.BrindlemopApp",
        "Brindlemop.Editor",
        "Brindlemop.Solver",
        "Brindlemop.BrindlemopGame",
        "Brindlemop.Scenes",
        "Brindlemop.Menus",
        "Brindlemop.Game",
        "Ads",
        "Brindlemop.Promo",
        "Brindlemop.Content",
        "Brindlemop.Sdk",
        "Brindlemop.UiKit",
    ];

    static readonly Assembly GameAssembly = typeof(BrindlemopGame).Assembly;

    public static TheoryData<string> Layer() => new(Layers);

    /// <summary>Every type of the game sits in one of the layers, so none escapes the rule below.</summary>
    [Fact]
    public void Every_type_of_the_game_is_in_a_layer()
    {
        var loose = GameAssembly.GetTypes()
            .Where(t => t.DeclaringType is null && !Generated(t) && !Layers.Any(l => In(t, l)))
            .Select(t => t.FullName).ToList();
        Assert.Empty(loose);
    }

    [Theory]
    [MemberData(nameof(Layer))]
    public void A_layer_uses_none_above_it(string layer)
    {
        var above = Layers.TakeWhile(l => l != layer).ToArray();
        if (above.Length == 0) return;
        var result = Of(layer).ShouldNot().HaveDependencyOnAny(above).GetResult();
        Assert.True(result.IsSuccessful, $"{layer} uses a layer above it: " + Failing(result));
    }

    [Fact]
    public void The_simulated_networks_use_nothing_of_the_game()
    {
        // A project of their own: the compiler keeps them off the game; this keeps them off anything else.
        var sdk = typeof(Sdk.AdSimulation).Assembly;
        Assert.Equal(["Brindlemop.Engine"], sdk.GetReferencedAssemblies().Select(a => a.Name!).Where(n => n.StartsWith("Brindlemop", StringComparison.Ordinal)));
        var result = Types.InAssembly(sdk)
            .Should().OnlyHaveDependencyOn("System", "Brindlemop.Engine", "Brindlemop.Sdk").GetResult();
        Assert.True(result.IsSuccessful, "the simulated networks use: " + Failing(result));
    }

    /// <summary>The ad layer is one namespace (`Ads`) in three folders: the networks' handlers use the controller,
    /// never the other way round. Read from the files, since the namespace cannot tell them apart.</summary>
    [Fact]
    public void The_ad_controller_names_none_of_the_networks_handlers()
    {
        var ads = Path.Combine(RepositoryRoot(), "src", "Brindlemop", "ads");
        var declared = new System.Text.RegularExpressions.Regex(@"^(?:public |internal )?(?:sealed |abstract |static |partial )*(?:class|record|struct|interface|enum) (\w+)", System.Text.RegularExpressions.RegexOptions.Multiline);
        var networks = Directory.GetDirectories(ads).SelectMany(d => Directory.GetFiles(d, "*.cs"))
            .SelectMany(f => declared.Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value)).ToHashSet();
        Assert.NotEmpty(networks);
        var named = Directory.GetFiles(ads, "*.cs")
            .SelectMany(f => System.Text.RegularExpressions.Regex.Matches(System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(f), "//.*", ""), @"\b\w+\b")
                .Select(m => m.Value).Where(networks.Contains).Select(n => $"{Path.GetFileName(f)} names {n}"))
            .Distinct().ToList();
        Assert.Empty(named);
    }

    static string RepositoryRoot()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Brindlemop.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
        return root;
    }

    /// <summary>An await would resume on a thread pool with no runtime (nor the game's order of a frame): game code
    /// waits with coroutines and delayed calls, never async.</summary>
    [Fact]
    public void No_game_code_is_async()
    {
        var async = new[] { GameAssembly, typeof(Sdk.AdSimulation).Assembly }.SelectMany(a => a.GetTypes())
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(m => m.IsDefined(typeof(System.Runtime.CompilerServices.AsyncStateMachineAttribute)) ||
                        m.IsDefined(typeof(System.Runtime.CompilerServices.AsyncIteratorStateMachineAttribute)))
            .Select(m => $"{m.DeclaringType!.FullName}.{m.Name}").ToList();
        Assert.Empty(async);
    }

    [Fact]
    public void The_engine_names_no_game_or_raylib_type()
    {
        var engine = typeof(Runtime).Assembly;
        var refs = engine.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.DoesNotContain(refs, n => n.StartsWith("Raylib", StringComparison.Ordinal) || n.StartsWith("Brindlemop", StringComparison.Ordinal));
        var result = Types.InAssembly(engine).ShouldNot()
            .HaveDependencyOnAny(["Raylib_cs", "Brindlemop.Desktop", .. Layers]).GetResult();
        Assert.True(result.IsSuccessful, "the engine names: " + Failing(result));
    }

    /// <summary>A layer's types: a namespace and those under it, or one type.</summary>
    static PredicateList Of(string layer) =>
        GameAssembly.GetType(layer) is { } type
            ? Types.InAssembly(GameAssembly).That().AreOfType(type)
            : Types.InAssembly(GameAssembly).That().ResideInNamespace(layer);

    static bool In(Type t, string layer) =>
        t.FullName == layer || t.Namespace == layer || (t.Namespace?.StartsWith(layer + ".", StringComparison.Ordinal) ?? false);

    // The compiler's and the source generators' own types (regular expressions, embedded attributes).
    static bool Generated(Type t) =>
        t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) || t.IsDefined(typeof(System.CodeDom.Compiler.GeneratedCodeAttribute)) ||
        t.Name.StartsWith('<');

    static string Failing(TestResult result) =>
        string.Join("; ", result.FailingTypes?.Select(t => $"{t.FullName} ({t.Explanation})") ?? []);
}
