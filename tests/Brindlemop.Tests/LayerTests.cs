using System.Reflection;
using Brindlemop.Engine;
using NetArchTest.Rules;

namespace Brindlemop.Tests;

/// <summary>Who may use whom: the game's folders in one direction, the engine's below them in one direction of their own,
/// the engine knowing neither the game nor Raylib.</summary>
public sealed class LayerTests
{
    // Top to bottom, as docs/ARCHITECTURE.md lists them: the map is the one list, so the two cannot disagree.
    // The simulated networks (Brindlemop.Sdk) are a project of their own, under the game's.
    public static readonly string[] Layers = MapList("The game");
    public static readonly string[] EngineLayers = MapList("The engine");

    /// <summary>The runtime builds and steps the systems above its layer; these of its types name them, and no other.</summary>
    static readonly string[] RuntimeHub = ["Runtime", "SceneManager", "Behaviour", "HandlerMask"];
    const string RuntimeLayer = "Brindlemop.Engine.Core";

    static readonly Assembly GameAssembly = typeof(BrindlemopGame).Assembly;
    static readonly Assembly EngineAssembly = typeof(Runtime).Assembly;

    public static TheoryData<string> Layer() => new(Layers);
    public static TheoryData<string> EngineLayer() => new(EngineLayers);

    /// <summary>The namespaces of one list of the map: its lines "- `Namespace` — what it holds", after the line that
    /// begins with <paramref name="list"/>, up to the next paragraph.</summary>
    static string[] MapList(string list)
    {
        var lines = File.ReadAllLines(Path.Combine(RepositoryRoot(), "docs", "ARCHITECTURE.md"));
        int at = Array.FindIndex(lines, l => l.StartsWith(list, StringComparison.Ordinal));
        if (at < 0) throw new InvalidOperationException($"docs/ARCHITECTURE.md has no list '{list}'");
        return lines.Skip(at + 1).SkipWhile(string.IsNullOrWhiteSpace).TakeWhile(l => l.StartsWith("- `", StringComparison.Ordinal))
            .Select(l => l[3..l.IndexOf('`', 3)]).ToArray();
    }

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

    [Fact]
    public void Every_type_of_the_engine_is_in_a_layer()
    {
        var loose = EngineAssembly.GetTypes()
            .Where(t => t.DeclaringType is null && !Generated(t) && !EngineLayers.Any(l => In(t, l)))
            .Select(t => t.FullName).ToList();
        Assert.Empty(loose);
    }

    [Theory]
    [MemberData(nameof(EngineLayer))]
    public void An_engine_layer_uses_none_above_it(string layer)
    {
        var above = EngineLayers.TakeWhile(l => l != layer).ToArray();
        if (above.Length == 0) return;
        var types = Types.InAssembly(EngineAssembly).That().ResideInNamespace(layer);
        var result = (layer == RuntimeLayer ? types.And().DoNotHaveName(RuntimeHub) : types).ShouldNot().HaveDependencyOnAny(above).GetResult();
        Assert.True(result.IsSuccessful, $"{layer} uses a layer above it: " + Failing(result));
        if (layer != RuntimeLayer) return;
        // The runtime's own: the systems it builds, never the hosts'.
        var hub = Types.InAssembly(EngineAssembly).That().ResideInNamespace(layer).And().HaveName(RuntimeHub)
            .ShouldNot().HaveDependencyOnAny(EngineLayers[0]).GetResult();
        Assert.True(hub.IsSuccessful, "the runtime uses the hosting: " + Failing(hub));
    }

    /// <summary>A constant's value and an enum's member are copied into the code that uses them, so the compiled
    /// layers above cannot show such a use: the sources are read instead. A file names <c>Type.Member</c> of a layer
    /// above it, where the member is a constant or an enum value, and fails.</summary>
    [Fact]
    public void No_source_names_a_constant_or_enum_value_of_a_layer_above()
    {
        var src = Path.Combine(RepositoryRoot(), "src");
        var game = Upward(Layers, [GameAssembly, typeof(Sdk.AdSimulation).Assembly],
            [Path.Combine(src, "Brindlemop"), Path.Combine(src, "Brindlemop.Sdk")]);
        var engine = Upward(EngineLayers, [EngineAssembly], [Path.Combine(src, "Brindlemop.Engine")]);
        Assert.Empty(game.Concat(engine));
    }

    /// <summary>Every <c>Type.Member</c> in the files of <paramref name="folders"/> that names a constant or an enum value
    /// declared in a layer above the file's own (by its namespace). A type name declared in two layers is left out: the
    /// source cannot say which is meant.</summary>
    internal static List<string> Upward(string[] layers, Assembly[] assemblies, string[] folders)
    {
        int LayerOf(string? ns) => Array.FindIndex(layers, l => ns == l || (ns?.StartsWith(l + ".", StringComparison.Ordinal) ?? false));
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var valued = assemblies.SelectMany(a => a.GetTypes()).Where(t => !Generated(t))
            .Select(t => (Type: t, Layer: LayerOf(t.Namespace),
                Members: t.GetFields(all).Where(f => f.IsLiteral).Select(f => f.Name).ToHashSet()))
            .Where(v => v.Layer >= 0 && v.Members.Count > 0)
            .GroupBy(v => v.Type.Name).Where(g => g.Select(v => v.Layer).Distinct().Count() == 1)
            .ToDictionary(g => g.Key, g => (g.First().Layer, Members: g.SelectMany(v => v.Members).ToHashSet()));
        // The member is looked ahead at, so a qualified name (Ns.Type.Member) is read link by link.
        var named = new System.Text.RegularExpressions.Regex(@"(?<!\w)([A-Z]\w*)(?=\.(\w+))");
        var space = new System.Text.RegularExpressions.Regex(@"^namespace ([\w.]+)", System.Text.RegularExpressions.RegexOptions.Multiline);
        var comments = new System.Text.RegularExpressions.Regex(@"//.*|/\*[\s\S]*?\*/");
        var found = new List<string>();
        foreach (var file in folders.SelectMany(f => Directory.GetFiles(f, "*.cs", SearchOption.AllDirectories)))
        {
            if (file.Contains("/obj/", StringComparison.Ordinal) || file.Contains("/bin/", StringComparison.Ordinal)) continue;
            var text = comments.Replace(File.ReadAllText(file), "");
            int own = LayerOf(space.Match(text).Groups[1].Value);
            if (own < 0) continue;
            foreach (System.Text.RegularExpressions.Match m in named.Matches(text))
                if (valued.TryGetValue(m.Groups[1].Value, out var v) && v.Layer < own && v.Members.Contains(m.Groups[2].Value))
                    found.Add($"{Path.GetRelativePath(RepositoryRoot(), file)} ({layers[own]}) names {m.Value}.{m.Groups[2].Value} of {layers[v.Layer]}");
        }
        return found.Distinct().ToList();
    }

    static PredicateList Of(string layer) => Types.InAssembly(GameAssembly).That().ResideInNamespace(layer);

    static bool In(Type t, string layer) => t.Namespace == layer || (t.Namespace?.StartsWith(layer + ".", StringComparison.Ordinal) ?? false);

    // The compiler's and the source generators' own types (regular expressions, embedded attributes).
    static bool Generated(Type t) =>
        t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) || t.IsDefined(typeof(System.CodeDom.Compiler.GeneratedCodeAttribute)) ||
        t.Name.StartsWith('<');

    static string Failing(TestResult result) =>
        string.Join("; ", result.FailingTypes?.Select(t => $"{t.FullName} ({t.Explanation})") ?? []);
}
