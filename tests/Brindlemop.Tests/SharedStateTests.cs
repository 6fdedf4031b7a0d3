using System.Collections;
using System.Collections.Immutable;
using System.Reflection;
using Brindlemop.Engine;

namespace Brindlemop.Tests;

/// <summary>Two runtimes in one process (tests, the solver's games, a second window) share nothing one of them can change.</summary>
public sealed class SharedStateTests
{
    /// <summary>What a host does with the textures it is offered: paints them, uploads them, lets the pixels go.</summary>
    static List<Texture> HostUploads(Runtime runtime)
    {
        var taken = new List<Texture>();
        while (runtime.TryTakeTextureToPrepare(out var t))
        {
            t.Prepare();
            t.Uploaded();
            taken.Add(t);
        }
        return taken;
    }

    [Theory]
    [InlineData("mainmenu")]
    [InlineData("maingame")]
    public void Pictures_one_runtime_s_host_uploaded_are_still_offered_to_another_s_host_to_paint(string scene)
    {
        List<Texture> first, second;
        using (var a = new GameWorld(scene: scene))
        {
            a.Step();
            first = HostUploads(a.Runtime);
        }
        using (var b = new GameWorld(scene: scene))
        {
            b.Step();
            second = HostUploads(b.Runtime);
        }
        Assert.NotEmpty(first);
        // The same scene offers as many pictures again, none of them the first host's.
        Assert.Equal(string.Join(", ", first.Select(t => t.Name).Order()), string.Join(", ", second.Select(t => t.Name).Order()));
        Assert.Empty(second.Intersect(first));
    }

    [Fact]
    public void The_numbers_are_made_once_a_runtime_and_a_runtime_s_own()
    {
        using var a = new GameWorld(scene: "mainmenu");
        var mine = Content.GameArt.Numbers;
        Assert.Same(mine, Content.GameArt.Numbers);
        using var b = new GameWorld(scene: "mainmenu");
        Assert.Equal(26, Content.GameArt.Numbers.Count);
        Assert.DoesNotContain(Content.GameArt.Numbers, mine.Contains);
        // Handed out read-only: a caller cannot swap a picture under the other scenes.
        Assert.False(mine is Sprite[] or List<Sprite>);
    }

    static readonly Assembly[] Ours = [typeof(Runtime).Assembly, typeof(Sdk.AdSimulation).Assembly, typeof(BrindlemopGame).Assembly];

    /// <summary>A public static field is seen by every runtime at once: it must hold a value nobody can change.</summary>
    [Fact]
    public void No_public_static_field_holds_something_one_runtime_could_change_under_another()
    {
        var shared = Ours.SelectMany(a => a.GetTypes())
            .Where(t => !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) && !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && (!f.IsInitOnly || Changeable(f.GetValue(null))))
            .Select(f => $"{f.DeclaringType!.FullName}.{f.Name}")
            .ToList();
        Assert.Empty(shared);
    }

    /// <summary>Pictures change when a host uploads them: no static field of any kind keeps one for the whole process.</summary>
    [Fact]
    public void No_static_field_keeps_a_picture_for_the_whole_process()
    {
        var kept = Ours.SelectMany(a => a.GetTypes())
            .Where(t => !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) && !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && Mentions(f.FieldType))
            .Select(f => $"{f.DeclaringType!.FullName}.{f.Name}")
            .ToList();
        Assert.Empty(kept);
    }

    static bool Mentions(Type type) =>
        type == typeof(Sprite) || type == typeof(Texture)
        || (type.HasElementType && Mentions(type.GetElementType()!))
        || (type.IsGenericType && type.GetGenericArguments().Any(Mentions));

    /// <summary>An array, or a collection that takes adds, sets or removes.</summary>
    static bool Changeable(object? value) => value switch
    {
        Array => true,
        IList list => !list.IsReadOnly,
        IDictionary map => !map.IsReadOnly,
        string or null => false,
        _ => value.GetType().GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>)
            && !(bool)i.GetProperty(nameof(ICollection<int>.IsReadOnly))!.GetValue(value)!),
    };
}
