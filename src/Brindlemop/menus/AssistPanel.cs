using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Lang;

namespace Brindlemop.Menus;

/// <summary>
/// The Assist page: the player's tools, each a button that steps through its values and stores the choice at once,
/// so the pause screen under it plays on with it when she resumes.
/// </summary>
public sealed class AssistPanel : Behaviour
{
    /// <summary>One row: the option's key, the caption before its value, the values in the order a press steps through.</summary>
    public sealed record Row(string Key, string Caption, int[] Steps, bool Percent);

    public static readonly IReadOnlyList<Row> PlayRows =
    [
        new(Assists.GameSpeedKey, "Game speed", [100, 90, 80, 70, 60, 50], Percent: true),
        new(Assists.NoLivesKey, "No lives", [0, 1], Percent: false),
        new(Assists.JumpBufferKey, "Jump buffer", [0, 1], Percent: false),
        new(Assists.CheckpointKey, "Checkpoint start", [0, 1], Percent: false),
    ];

    public static readonly IReadOnlyList<Row> LookRows =
    [
        new(Assists.ShakeKey, "Screen shake", [100, 75, 50, 25, 0], Percent: true),
        new(Assists.FlashKey, "Hit flash", [1, 0], Percent: false),
        new(Assists.ParticlesKey, "Particles", [1, 0], Percent: false),
        new(Assists.TextSizeKey, "Text size", [100, 125, 150], Percent: true),
        new(Assists.OutlineDangersKey, "Outline dangers", [0, 1], Percent: false),
    ];

    /// <summary>Each row's label, by the row's key.</summary>
    public readonly Dictionary<string, Text> labels = new();

    protected override void Awake()
    {
        if (GetComponent<MenuPanel>() is { } panel) panel.Opening += Refresh;
        Refresh();
    }

    /// <summary>The value the game plays with now (a stored value out of range reads as the default).</summary>
    public static int Value(Runtime runtime, string key) => key switch
    {
        Assists.GameSpeedKey => Assists.GameSpeed(runtime),
        Assists.NoLivesKey => Assists.NoLives(runtime) ? 1 : 0,
        Assists.JumpBufferKey => Assists.JumpBuffer(runtime) ? 1 : 0,
        Assists.CheckpointKey => Assists.CheckpointStart(runtime) ? 1 : 0,
        Assists.ShakeKey => Assists.Shake(runtime),
        Assists.FlashKey => Assists.Flash(runtime) ? 1 : 0,
        Assists.ParticlesKey => Assists.Particles(runtime) ? 1 : 0,
        Assists.TextSizeKey => Assists.TextSize(runtime),
        Assists.OutlineDangersKey => Assists.OutlineDangers(runtime) ? 1 : 0,
        _ => throw new ArgumentOutOfRangeException(nameof(key)),
    };

    public static string Label(Row row, int value) =>
        Language.Format(T.CaptionValue, CaptionOf(row), row.Percent ? value + " %" : value == 1 ? T.On : T.Off);

    /// <summary>A row's caption in the game's language (the rows are made once, before any game).</summary>
    static string CaptionOf(Row row) => row.Key switch
    {
        Assists.GameSpeedKey => T.Assist_GameSpeed,
        Assists.NoLivesKey => T.Assist_NoLives,
        Assists.JumpBufferKey => T.Assist_JumpBuffer,
        Assists.CheckpointKey => T.Assist_Checkpoint,
        Assists.ShakeKey => T.Assist_Shake,
        Assists.FlashKey => T.Assist_Flash,
        Assists.ParticlesKey => T.Assist_Particles,
        Assists.TextSizeKey => T.Assist_TextSize,
        Assists.OutlineDangersKey => T.Assist_Outline,
        _ => row.Caption,
    };

    static Row RowOf(string key) => PlayRows.Concat(LookRows).First(r => r.Key == key);

    /// <summary>The next value of the row named <paramref name="key"/>; a value between its steps goes to the next step down.</summary>
    public void Step(string key)
    {
        var row = RowOf(key);
        int now = Value(Runtime, key);
        int at = Array.IndexOf(row.Steps, now);
        int next = at >= 0 ? row.Steps[(at + 1) % row.Steps.Length]
            : row.Steps.Where(s => s < now).DefaultIfEmpty(row.Steps[0]).Max();
        if (PlayerSettings.LiveIn(Runtime) is { } s) s.SetOption(key, next);
        else Runtime.Prefs.SetInt(key, next);
        Refresh();
    }

    public void StepGameSpeed() => Step(Assists.GameSpeedKey);
    public void StepNoLives() => Step(Assists.NoLivesKey);
    public void StepJumpBuffer() => Step(Assists.JumpBufferKey);
    public void StepCheckpointStart() => Step(Assists.CheckpointKey);
    public void StepShake() => Step(Assists.ShakeKey);
    public void StepFlash() => Step(Assists.FlashKey);
    public void StepParticles() => Step(Assists.ParticlesKey);
    public void StepTextSize() => Step(Assists.TextSizeKey);
    public void StepOutlineDangers() => Step(Assists.OutlineDangersKey);

    /// <summary>The method a row's button calls, by the row's key.</summary>
    public static string MethodOf(string key) => key switch
    {
        Assists.GameSpeedKey => nameof(StepGameSpeed),
        Assists.NoLivesKey => nameof(StepNoLives),
        Assists.JumpBufferKey => nameof(StepJumpBuffer),
        Assists.CheckpointKey => nameof(StepCheckpointStart),
        Assists.ShakeKey => nameof(StepShake),
        Assists.FlashKey => nameof(StepFlash),
        Assists.ParticlesKey => nameof(StepParticles),
        Assists.TextSizeKey => nameof(StepTextSize),
        Assists.OutlineDangersKey => nameof(StepOutlineDangers),
        _ => throw new ArgumentOutOfRangeException(nameof(key)),
    };

    public void Refresh()
    {
        foreach (var row in PlayRows.Concat(LookRows))
            if (labels.TryGetValue(row.Key, out var label)) label.Content = Label(row, Value(Runtime, row.Key));
    }
}
