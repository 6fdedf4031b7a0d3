using System.Numerics;
using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>Runs the play scene: the heroine's run, jumps and spin, the 25 levels, lives and the save-me screen.</summary>
/// <remarks>The work lives in its parts (<see cref="Motion"/>, <see cref="Builder"/>, <see cref="LifeIcons"/>,
/// <see cref="SaveMe"/>); the game's names below read them or hand over to them. The scene sets the fields.</remarks>
public partial class PlayerController : Behaviour
{
    public const int TOTAL_LIFE = 25;
    public const int MAX_SAVED_ME = 1;

    /// <summary>The controller of the play scene loaded last in the runtime running now.</summary>
#pragma warning disable RS0030 // the static accessor that keeps the game's name
    public static PlayerController? _playerController => Runtime.Running.Instances.Get<PlayerController>();
#pragma warning restore RS0030

    /// <summary>The live controller of this runtime, or null.</summary>
    public static PlayerController? LiveIn(Runtime runtime) => runtime.Instances.GetAlive<PlayerController>();

    /// <summary>The editor's name for <see cref="LevelBuilder.AnimatedChildIndex"/>.</summary>
    public static int AnimatedChildIndex(int level) => LevelBuilder.AnimatedChildIndex(level);

    public HeroineMotion Motion { get; private set; } = null!;
    public LevelBuilder Builder { get; private set; } = null!;
    public LivesView LifeIcons { get; private set; } = null!;
    public SaveMeFlow SaveMe { get; private set; } = null!;
    public Checkpoints Checkpoints { get; private set; } = null!;

    public PlayerController() => MakeParts();

    void MakeParts()
    {
        Motion = new HeroineMotion(this);
        Builder = new LevelBuilder(this);
        LifeIcons = new LivesView(this);
        SaveMe = new SaveMeFlow(this);
        Checkpoints = new Checkpoints(this);
    }

    // Her motion.
    public Vector2 shortForce => Motion.ShortForce; // idle: named by the game's design, nothing calls it
    public Vector2 longForce => Motion.LongForce;
    public bool tapped => Motion.Tapped;
    public float playerVelocity => HeroineMotion.RunningSpeed; // idle: named by the game's design, nothing calls it
    public Animator? animControl => Motion.Animator; // idle: named by the game's design, nothing calls it
    public bool isCharRotate => Motion.Spinning;
    public bool isPlayerHit => Motion.Hit;
    public Vector2 pausedVelocity => PauseRules.HeldVelocity; // idle: named by the game's design, nothing calls it
    // The level and its number.
    public List<GameObject> level_BG = new();
    public int levelNum => Session.Level;
    public GameObject? level => Builder.Current;
    public GameObject? upPlatform, downPlatform;
    public List<Color> myColor = new();
    public Camera? myCamera;
    public Vector4 RGBValues => Builder.Theme; // idle: named by the game's design, nothing calls it
    public List<Sprite> currentLevelNumSprite = new();
    public GameObject? currentScoreLabel, bestScoreLabel;
    // The lives.
    public GameObject? totalLife => LifeIcons.Icons;
    public int totalLifeNum => Session.Lives;
    public int SaveMeCounter => Session.TimesOut;
    public bool lifeBool => LifeIcons.BlinkOn; // idle: named by the game's design, nothing calls it
    public int blinkCounter => LifeIcons.BlinkCount; // idle: named by the game's design, nothing calls it
    // The pause and the save-me screen.
    public GameObject? countDown;
    public GameObject? pauseButtonContainer;
    public GameObject? soundHandler;
    public GameObject? transparentPatch;
    public GameObject? transparentPatchContainer => SaveMe.Overlay;
    public GameObject? saveMeButtonContainer;
    public bool saveMeScreen => Offer.Shown;
    public bool resumedFromSaveMe => Offer.Resumed; // idle: named by the game's design, nothing calls it
    public List<Sprite> countDownSprite = new();
    public int countDownCounter => Offer.CountDown;
    public int currentMusic { get; } = 1;

    DocumentClass Doc => Runtime.Instances.Get<DocumentClass>()!;
    // The game's rules live in the runtime; the names above are their adapters.
    GameSession Session => GameSession.Of(Runtime);
    ContinueOffer Offer => ContinueOffer.Of(Runtime);
    PauseState PauseRules => PauseState.Of(Runtime);
    StatisticsRecorder? Stats => StatisticsRecorder.LiveIn(Runtime);

    protected override void Awake()
    {
        // A copy of an object shares its original's parts until it makes its own.
        if (!Motion.OwnedBy(this)) MakeParts();
        Runtime.TargetFrameRate = 300;
        Runtime.Instances.Set(this);
        countDown?.SetActive(false);
        pauseButtonContainer?.SetActive(false);
        saveMeButtonContainer?.SetActive(false);
        Motion.Attach();
        Session.BeginPlay(Practice.LevelIn(Runtime));
        if (Assists.ChangesPlay(Runtime)) Session.MarkAssisted(DocumentClass.AssistedBest(Prefs));
        Offer.BeginPlay();
        Checkpoints.Begin();
        if (Checkpoints.On) Motion.Jumped += _ => Checkpoints.Jumped();
        PauseRules.BeginPlay();
        if (Session.Practice is { } practised) Builder.StartOn(practised);
        int first = Builder.FirstLevel;
        _clock = RunClock.Of(Runtime);
        _clock.Begin(first, Time.FixedDeltaTime);
        if (Practice.CustomIn(Runtime) is { } own && first <= level_BG.Count) level_BG[first - 1] = own;
        var doc = DocumentClass.LiveIn(Runtime);
        if (doc is null) return; // only the start scene makes the game-wide state
        doc.UseSoundButton(soundHandler);
        doc.BeginGame();
        StoreHighscore(doc.StoredBest);
        Motion.Begin();
        if (!Session.InPractice) Prefs.SetInt("Video_Watched", 0);
    }

    protected override void Start()
    {
        Doc.PlayBgMusic(currentMusic);
        LifeIcons.Find();
        if (!Session.InPractice && TestStart.In(Runtime) is { } test) LifeIcons.StartWith(test.Lives);
        Builder.ChooseTheme();
        Builder.Enter(Math.Clamp(Builder.FirstLevel, 1, Math.Max(1, level_BG.Count)));
        showLevelNumber();
        generateLevelBG();
        Motion.FindAnimator();
        Builder.PaintCamera();
        StoreHighscore(Doc.StoredBest);
    }

    protected override void Update()
    {
        // The assist page over the pause may turn an option on mid-run: the run is assisted from then on. The
        // options are read from the assists' own cache, kept until the preferences change.
        if (!Session.Assisted && Assists.ChangesPlay(Runtime)) BecomeAssisted();
        if (!PauseRules.Playing) return;
        if (Checkpoints.On && Input.KeyDown(Checkpoints.Key)) Checkpoints.BackToStart();
        ReadRestartKey();
        Motion.Step();
    }

    RunClock? _clock;

    // The run's time: a fixed step counts only while play runs.
    protected override void FixedUpdate()
    {
        if (PauseRules.Playing) _clock?.Tick();
    }

    // Every handler of the tick has run: the tick's state is kept for a checkpoint.
    protected override void LateUpdate() => Checkpoints.Record();

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.GameObject.Name == "platform") Motion.Land();
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (isPlayerHit) return;
        var name = other.GameObject.Name;
        // Paused, counting down or on the save-me screen she is frozen, and nothing may hit her.
        if (name == "Obstacle" && PauseRules.Playing) ObstacleHit();
        if (name == "rightCollider" && !isPlayerHit) Builder.LeaveByTheRightEdge();
    }

    /// <summary>The app going to the background pauses the game (not on the save-me screen, not twice).</summary>
    protected override void OnApplicationPause(bool paused)
    {
        var doc = DocumentClass.LiveIn(Runtime);
        if (paused && doc is not null && !PauseRules.Paused && !Offer.Shown) doc.addPauseScreen();
    }

    void BecomeAssisted()
    {
        Session.MarkAssisted(DocumentClass.AssistedBest(Prefs));
        if (DocumentClass.LiveIn(Runtime) is not null) StoreHighscore(levelNum);
    }

    public void resetAllAnimations() => Motion.ResetAnimations(); // idle: named by the game's design, nothing calls it

    public void showLevelNumber() => Builder.ShowNumber();

    public void generateLevelBG() => Builder.Build();

    public void StoreHighscore(int newHighscore) => Builder.StoreHighscore(newHighscore);
}
