using System.Numerics;
using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>The level's building and its number: the theme, the level picture built from its template, the number
/// and the best shown. Owned by <see cref="PlayerController"/>, which keeps the game's names for it.</summary>
public sealed class LevelBuilder
{
    /// <summary>Where she enters each next level (her height is kept).</summary>
    public const float LevelEntryX = -7f;

    readonly PlayerController _pc;

    internal LevelBuilder(PlayerController pc) => _pc = pc;

    internal bool OwnedBy(object owner) => ReferenceEquals(_pc, owner);

    /// <summary>The level a game starts on; 1 for players, other values for the solver and practice.</summary>
    public int FirstLevel { get; private set; } = 1;
    /// <summary>The live picture of the level being played.</summary>
    public GameObject? Current { get; private set; }
    /// <summary>This game's theme colour (r, g, b, a).</summary>
    public Vector4 Theme { get; private set; }
    public int Number => Session.Level;

    /// <summary>She leaves a level by the right edge (its number); for the drawing's effects, which only watch.</summary>
    public event Action<int>? LeftLevel;

    GameSession Session => GameSession.Of(_pc.Runtime);
    DocumentClass Doc => _pc.Runtime.Instances.Get<DocumentClass>()!;
    StatisticsRecorder? Stats => StatisticsRecorder.LiveIn(_pc.Runtime);
    Color ThemeColor => new(Theme.X, Theme.Y, Theme.Z, Theme.W);

    /// <summary>The game starts on <paramref name="level"/>; set before the scene's first frame.</summary>
    public void StartOn(int level) => FirstLevel = level;

    /// <summary>Which child of a level is its animated part: 2 on levels 23 and 24, 3 on level 25, none before.</summary>
    public static int AnimatedChildIndex(int level) => level switch { 23 or 24 => 2, 25 => 3, _ => -1 };

    /// <summary>The theme of this game, drawn once; the platforms and the camera take it.</summary>
    internal void ChooseTheme()
    {
        var colors = _pc.myColor;
        var theme = colors.Count == 0 ? Color.White : colors[_pc.Runtime.Random.Range(0, colors.Count)];
        // A test run from the editor plays in the theme shown there (taken after the game's own, so its dice are the same).
        if (PracticeTheme.For(_pc.Runtime, Practice.CustomIn(_pc.Runtime)) is { } shown) theme = shown;
        Theme = new Vector4(theme.R, theme.G, theme.B, theme.A);
        Tint(_pc.upPlatform);
        Tint(_pc.downPlatform);
    }

    internal void PaintCamera()
    {
        if (_pc.myCamera is not null) _pc.myCamera.BackgroundColor = ThemeColor;
    }

    void Tint(GameObject? o)
    {
        var sr = o?.GetComponent<SpriteRenderer>();
        if (sr is not null) sr.Color = ThemeColor;
    }

    /// <summary>How far across the level she is, in %: 0 at its entry, 100 at the right edge.</summary>
    internal int Progress(float x) =>
        (int)Math.Clamp(MathF.Floor((x - LevelEntryX) / (Content.Stage.RightEdgeX - LevelEntryX) * 100), 0, 100);

    /// <summary>Makes <paramref name="level"/> the level played; the caller shows and builds it.</summary>
    public void Enter(int level) => Session.EnterLevel(level);

    /// <summary>She reached the right edge: the next level, the same one again in practice, or the win after 25.</summary>
    internal void LeaveByTheRightEdge()
    {
        int left = Number;
        var clock = RunClock.Of(_pc.Runtime);
        Stats?.LevelCleared(left, clock.LevelTicks);
        clock.Cleared(left, Session.InPractice ? left : left + 1);
        if (Session.InPractice)
        {
            // The same level again, entered as the next one would be.
            Build();
            var at = _pc.Transform.Position;
            _pc.Transform.Position = new Vector3(LevelEntryX, at.Y, 0);
            _pc.Checkpoints.NewAttempt();
        }
        else if (Number > 24)
        {
            _pc.Runtime.Scenes.LoadScene(SceneNames.GameWin);
        }
        else
        {
            Enter(Number + 1);
            ShowNumber();
            Build();
            var p = _pc.Transform.Position;
            _pc.Transform.Position = new Vector3(LevelEntryX, p.Y, 0);
        }
        LeftLevel?.Invoke(left);
    }

    internal void ShowNumber()
    {
        StoreHighscore(Number);
        ShowNumber(_pc.currentScoreLabel, Number - 1);
        Stats?.LevelReached(Number);
        Stats?.Attempt(Number, entered: true);
    }

    void ShowNumber(GameObject? label, int index)
    {
        var numbers = _pc.currentLevelNumSprite;
        var sr = label?.GetComponent<SpriteRenderer>();
        if (sr is not null && index >= 0 && index < numbers.Count) sr.Sprite = numbers[index];
        var img = label?.GetComponent<Image>();
        if (img is not null && index >= 0 && index < numbers.Count) img.Sprite = numbers[index];
    }

    /// <summary>The current level destroyed and built again from its template, tinted with the theme.</summary>
    internal void Build()
    {
        var runtime = _pc.Runtime;
        var templates = _pc.level_BG;
        var numbers = _pc.currentLevelNumSprite;
        int levelNum = Number;
        Doc.LevelStarted(levelNum);
        if (GameObject.Alive(Current)) runtime.Destroy(Current!);
        _pc.Motion.ForLevel(levelNum);
        Current = runtime.Instantiate(templates[levelNum - 1], Vector3.Zero, 0);
        // The next level's pictures are painted while this one is played, so its first frame does not wait for them.
        if (levelNum < templates.Count) runtime.PrepareTextures(Pictures(templates[levelNum]));
        if (levelNum < numbers.Count) runtime.PrepareTextures([numbers[levelNum].Texture]);
        Tint(Current);
        runtime.Log.Write("level" + Current.Name);
        int animated = AnimatedChildIndex(levelNum);
        if (animated >= 0 && Current.Transform.ChildCount > animated) Tint(Current.Transform.GetChild(animated).GameObject);
    }

    static IEnumerable<Texture> Pictures(GameObject o)
    {
        if (o.GetComponent<SpriteRenderer>()?.Sprite?.Texture is { } t) yield return t;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            foreach (var c in Pictures(o.Transform.GetChild(i).GameObject)) yield return c;
    }

    /// <summary>A hit stops the level's animated part until the level is built again.</summary>
    internal void StopAnimatedPart()
    {
        int animated = AnimatedChildIndex(Number);
        if (animated >= 0 && GameObject.Alive(Current) && Current!.Transform.ChildCount > animated)
        {
            var anim = Current.Transform.GetChild(animated).GameObject.GetComponent<Animator>();
            if (anim is not null) anim.Enabled = false;
        }
    }

    internal void StoreHighscore(int newHighscore)
    {
        var doc = DocumentClass.LiveIn(_pc.Runtime);
        if (doc is null) return;
        int best = Session.Best;
        // Practice plays levels already reached, and stores nothing of the game's own.
        if (Session.Raises(newHighscore))
        {
            doc.NewBest(newHighscore);
            best = newHighscore;
        }
        if (best == 0) ShowNumber(_pc.bestScoreLabel, 0);
        else
        {
            ShowNumber(_pc.bestScoreLabel, best - 1);
            _pc.Runtime.Log.Write($"newHighscore :\t{newHighscore}\t oldHighscore :\t{best}");
        }
    }
}
