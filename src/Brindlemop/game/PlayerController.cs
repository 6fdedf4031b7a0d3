using System.Numerics;
using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>Runs the play scene: the heroine's run, jumps and spin, the 25 levels, lives and the save-me screen.</summary>
public partial class PlayerController : Behaviour
{
    public const int TOTAL_LIFE = 25;
    public const int MAX_SAVED_ME = 1;
    /// <summary>Where the heroine comes back after a hit or a continue.</summary>
    public static readonly Vector3 ResetPoint = new(-7f, -1.355f, 0f);
    /// <summary>Where she enters each next level (her height is kept).</summary>
    public const float LevelEntryX = -7f;

    /// <summary>The controller of the play scene loaded last in the runtime running now.</summary>
#pragma warning disable RS0030 // the static accessor that keeps the game's name
    public static PlayerController? _playerController => Runtime.Running.Instances.Get<PlayerController>();
#pragma warning restore RS0030

    /// <summary>The live controller of this runtime, or null.</summary>
    public static PlayerController? LiveIn(Runtime runtime) => runtime.Instances.GetAlive<PlayerController>();

    public Vector2 shortForce = new(12, 170);
    public Vector2 longForce = new(25, 230);
    public bool tapped;
    public float playerVelocity = 1.8f;
    public Animator? animControl;
    public bool isCharRotate;
    public List<GameObject> level_BG = new();
    public int levelNum { get => Session.Level; set => Session.SetLevel(value); }
    public GameObject? level;
    public GameObject? upPlatform, downPlatform;
    public List<Color> myColor = new();
    public Camera? myCamera;
    public Vector4 RGBValues;
    public bool isPlayerHit;
    public List<Sprite> currentLevelNumSprite = new();
    public GameObject? currentScoreLabel, bestScoreLabel;
    public GameObject? totalLife;
    public int totalLifeNum { get => Session.Lives; set => Session.SetLives(value); }
    public int SaveMeCounter { get => Session.TimesOut; set => Session.SetTimesOut(value); }
    public bool lifeBool = true;
    public int blinkCounter;
    public Vector2 pausedVelocity { get => PauseRules.HeldVelocity; set => PauseRules.SetHeldVelocity(value); }
    public GameObject? countDown;
    public GameObject? pauseButtonContainer;
    public GameObject? soundHandler;
    public GameObject? transparentPatch;
    public GameObject? transparentPatchContainer;
    public GameObject? saveMeButtonContainer;
    public bool saveMeScreen { get => Offer.Shown; set => Offer.SetShown(value); }
    public bool resumedFromSaveMe { get => Offer.Resumed; set => Offer.SetResumed(value); }
    public List<Sprite> countDownSprite = new();
    public int countDownCounter { get => Offer.CountDown; set => Offer.SetCountDown(value); }
    public int currentMusic = 1;

    /// <summary>The level a game starts on; 1 for players, other values for the solver.</summary>
    public int firstLevel = 1;
    bool? _keySide;
    public bool InPractice => Session.InPractice;
    StatisticsRecorder? Stats => StatisticsRecorder.LiveIn(Runtime);

    /// <summary>For the drawing's effects, which only watch: a jump begins (true: the short one), she lands, a
    /// danger hits her, she leaves a level by the right edge (its number).</summary>
    public event Action<bool>? Jumped;
    public event Action? Landed, WasHit;
    public event Action<int>? LeftLevel;

    Rigidbody2D? _body;
    DocumentClass Doc => Runtime.Instances.Get<DocumentClass>()!;
    // The game's rules live in the runtime; the names above are their adapters.
    GameSession Session => GameSession.Of(Runtime);
    ContinueOffer Offer => ContinueOffer.Of(Runtime);
    PauseState PauseRules => PauseState.Of(Runtime);

    Color ThemeColor => new(RGBValues.X, RGBValues.Y, RGBValues.Z, RGBValues.W);

    protected override void Awake()
    {
        Runtime.TargetFrameRate = 300;
        Runtime.Instances.Set(this);
        countDown?.SetActive(false);
        pauseButtonContainer?.SetActive(false);
        saveMeButtonContainer?.SetActive(false);
        _body = GetComponent<Rigidbody2D>();
        Session.BeginPlay(Practice.LevelIn(Runtime));
        Offer.BeginPlay();
        PauseRules.BeginPlay();
        if (Session.Practice is { } practised) firstLevel = practised;
        if (Practice.CustomIn(Runtime) is { } own && firstLevel <= level_BG.Count) level_BG[firstLevel - 1] = own;
        var doc = DocumentClass.LiveIn(Runtime);
        if (doc is null) return; // only the start scene makes the game-wide state
        doc.UseSoundButton(soundHandler);
        doc.BeginGame();
        StoreHighscore(Prefs.GetInt("HighScore"));
        isPlayerHit = false;
        if (!InPractice) Prefs.SetInt("Video_Watched", 0);
        SaveMeCounter = 0;
    }

    protected override void Start()
    {
        Doc.PlayBgMusic(currentMusic);
        totalLife = FindObject("lifeContainer");
        if (!InPractice && TestStart.In(Runtime) is { } test)
        {
            Session.StartWith(Math.Clamp(test.Lives, 1, TOTAL_LIFE));
            for (int i = totalLifeNum; i < TOTAL_LIFE; i++) SetLifeIcon(i, false);
        }
        SaveMeCounter = 0;
        var theme = myColor.Count == 0 ? Color.White : myColor[Random.Range(0, myColor.Count)];
        // A test run from the editor plays in the theme shown there (drawn after the game's own, so its dice are the same).
        if (PracticeTheme.For(Runtime, Practice.CustomIn(Runtime)) is { } shown) theme = shown;
        RGBValues = new Vector4(theme.R, theme.G, theme.B, theme.A);
        Tint(upPlatform);
        Tint(downPlatform);
        Session.EnterLevel(Math.Clamp(firstLevel, 1, Math.Max(1, level_BG.Count)));
        showLevelNumber();
        generateLevelBG();
        animControl = GetComponent<Animator>();
        if (myCamera is not null) myCamera.BackgroundColor = ThemeColor;
        StoreHighscore(Prefs.GetInt("HighScore"));
    }

    void Tint(GameObject? o)
    {
        var sr = o?.GetComponent<SpriteRenderer>();
        if (sr is not null) sr.Color = ThemeColor;
    }

    protected override void Update()
    {
        if (!PauseRules.Playing) return;
        if (isCharRotate)
        {
            // The spin follows the pointer's half; after a jump key, the half that key stands for.
            bool rightHalf = _keySide ?? Input.PointerPosition.X >= Screen.Width / 2f;
            float s = isPlayerHit ? 8f : rightHalf ? 6f : 4.2f;
            Transform.Rotate(0, 0, -s);
        }
        if (isPlayerHit || _body is null) return;
        if (tapped) _body.Velocity = new Vector2(playerVelocity, _body.Velocity.Y);
        bool keyLong = Input.ActionDown(InputAction.Left), keyShort = Input.ActionDown(InputAction.Right);
        if ((Input.GetMouseButtonDown(0) || keyLong || keyShort) && tapped)
        {
            bool right;
            if (Input.GetMouseButtonDown(0))
            {
                var p = Input.PointerPosition;
                if (Screen.Height * 0.85 < p.Y) return;
                right = p.X >= Screen.Width / 2;
                _keySide = null;
            }
            else _keySide = right = !keyLong;
            isCharRotate = true;
            tapped = false;
            resetAllAnimations();
            animControl?.SetBool("Jump", true);
            Doc.gameSounds[right ? 2 : 1].Play();
            _body.AddForce(right ? shortForce : longForce);
            Jumped?.Invoke(right);
        }
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.GameObject.Name != "platform" || isPlayerHit) return;
        bool wasUp = !tapped;
        isCharRotate = false;
        tapped = true;
        resetAllAnimations();
        animControl?.SetBool("Run", true);
        Transform.EulerAngles = Vector3.Zero;
        if (wasUp) Landed?.Invoke();
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (isPlayerHit) return;
        var name = other.GameObject.Name;
        // Paused, counting down or on the save-me screen she is frozen, and nothing may hit her.
        if (name == "Obstacle" && PauseRules.Playing) ObstacleHit();
        if (name == "rightCollider" && !isPlayerHit)
        {
            Stats?.LevelCleared();
            int left = levelNum;
            if (InPractice)
            {
                // The same level again, entered as the next one would be.
                generateLevelBG();
                var at = Transform.Position;
                Transform.Position = new Vector3(LevelEntryX, at.Y, 0);
            }
            else if (levelNum > 24)
            {
                Scenes.LoadScene(SceneNames.GameWin);
            }
            else
            {
                Session.EnterLevel(levelNum + 1);
                showLevelNumber();
                generateLevelBG();
                var p = Transform.Position;
                Transform.Position = new Vector3(LevelEntryX, p.Y, 0);
            }
            LeftLevel?.Invoke(left);
        }
    }

    /// <summary>The app going to the background pauses the game (not on the save-me screen, not twice).</summary>
    protected override void OnApplicationPause(bool paused)
    {
        var doc = DocumentClass.LiveIn(Runtime);
        if (paused && doc is not null && !PauseRules.Paused && !Offer.Shown) doc.addPauseScreen();
    }

    public void resetAllAnimations()
    {
        if (animControl is null) return;
        animControl.SetBool("Jump", false);
        animControl.SetBool("Run", false);
        animControl.SetBool("Hit", false);
    }

    public void showLevelNumber()
    {
        StoreHighscore(levelNum);
        ShowNumber(currentScoreLabel, levelNum - 1);
        Stats?.LevelReached(levelNum);
    }

    void ShowNumber(GameObject? label, int index)
    {
        var sr = label?.GetComponent<SpriteRenderer>();
        if (sr is not null && index >= 0 && index < currentLevelNumSprite.Count) sr.Sprite = currentLevelNumSprite[index];
        var img = label?.GetComponent<Image>();
        if (img is not null && index >= 0 && index < currentLevelNumSprite.Count) img.Sprite = currentLevelNumSprite[index];
    }

    public void generateLevelBG()
    {
        Doc.LevelStarted(levelNum);
        if (GameObject.Alive(level)) Destroy(level);
        if (levelNum <= 22) longForce = new Vector2(25, 230);
        else if (levelNum == 23) longForce = new Vector2(25, 240);
        level = Instantiate(level_BG[levelNum - 1], Vector3.Zero, 0);
        // The next level's pictures are painted while this one is played, so its first frame does not wait for them.
        if (levelNum < level_BG.Count) Runtime.PrepareTextures(Pictures(level_BG[levelNum]));
        if (levelNum < currentLevelNumSprite.Count) Runtime.PrepareTextures([currentLevelNumSprite[levelNum].Texture]);
        Tint(level);
        Log.Write("level" + level.Name);
        int animated = AnimatedChildIndex(levelNum);
        if (animated >= 0 && level.Transform.ChildCount > animated) Tint(level.Transform.GetChild(animated).GameObject);
    }

    static IEnumerable<Texture> Pictures(GameObject o)
    {
        if (o.GetComponent<SpriteRenderer>()?.Sprite?.Texture is { } t) yield return t;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            foreach (var c in Pictures(o.Transform.GetChild(i).GameObject)) yield return c;
    }

    /// <summary>Which child of a level is its animated part: 2 on levels 23 and 24, 3 on level 25, none before.</summary>
    public static int AnimatedChildIndex(int level) => level switch { 23 or 24 => 2, 25 => 3, _ => -1 };

    public void StoreHighscore(int newHighscore)
    {
        var doc = DocumentClass.LiveIn(Runtime);
        if (doc is null) return;
        int best = Session.Best;
        // Practice plays levels already reached, and stores nothing of the game's own.
        if (Session.Raises(newHighscore))
        {
            doc.NewBest(newHighscore);
            best = newHighscore;
        }
        if (best == 0) ShowNumber(bestScoreLabel, 0);
        else
        {
            ShowNumber(bestScoreLabel, best - 1);
            Log.Write($"newHighscore :\t{newHighscore}\t oldHighscore :\t{best}");
        }
    }
}
