using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>The game-wide state: sounds and the sound setting, the level reached and the best score, the pause state.</summary>
/// <remarks>Created by the start scene and kept across every scene load; behaviours reach it through their own runtime (<see cref="LiveIn"/>).</remarks>
public partial class DocumentClass : Behaviour
{
    /// <summary>The one live instance of the runtime running now.</summary>
#pragma warning disable RS0030 // the static accessor that keeps the game's name
    public static DocumentClass? _docClass => Runtime.Running.Instances.Get<DocumentClass>();
#pragma warning restore RS0030

    /// <summary>0 hit, 1 long jump, 2 short jump, 3 + n music track n.</summary>
    public AudioSource[] gameSounds = [];
    // The game's rules live in the runtime's session and pause; these names are their adapters.
    public int g_LevelNum => Session.LevelReached;
    public int g_BestScore => Session.Best;
    public bool recordBrake => Session.NewBestSet;
    public bool isGamePaused => PauseRules.Paused;
    public bool resumeGameBoolean => PauseRules.Playing;
    public int countDownCounter => PauseRules.CountDown;
    public GameObject? pauseScreen;
    public GameObject? pauseScreenContainer => Pause.Screen;
    public List<Sprite> countDownSprite = new();
    /// <summary>Sound is on; the setting of the runtime running now.</summary>
#pragma warning disable RS0030 // the static accessor that keeps the game's name
    public static bool isSoundOn => Sound(Runtime.Running).On;
#pragma warning restore RS0030
    public GameObject? soundHandler;
    public string m_userName { get; private set; } = "";

    public PauseFlow Pause { get; private set; } = null!;
    public BackKeyPress BackKey { get; private set; } = null!;

    public DocumentClass() => MakeParts();

    void MakeParts()
    {
        Pause = new PauseFlow(this);
        BackKey = new BackKeyPress(this);
    }

    /// <summary>The live instance of this runtime, or null.</summary>
    public static DocumentClass? LiveIn(Runtime runtime) => runtime.Instances.GetAlive<DocumentClass>();

    sealed class SoundSetting { public bool On = true; }

    static SoundSetting Sound(Runtime runtime) => runtime.Instances.GetOrAdd<SoundSetting>();

    /// <summary>Sound is on in <paramref name="runtime"/>.</summary>
    public static bool SoundIsOn(Runtime runtime) => Sound(runtime).On;

    bool SoundOn { get => Sound(Runtime).On; set => Sound(Runtime).On = value; }

    GameSession Session => GameSession.Of(Runtime);
    PauseState PauseRules => PauseState.Of(Runtime);

    protected override void Awake()
    {
        if (!KeepFirst<DocumentClass>()) return;
        // A copy of an object shares its original's parts until it makes its own.
        if (!Pause.OwnedBy(this)) MakeParts();
        initSharedObjectData();
        int best = Prefs.GetInt("HighScore");
        if (best == 0) Prefs.SetInt("HighScore", 1);
        else if (best is < 1 or > 26)
        {
            // A hand-edited or foreign file: the nearest best there can be (26 is the won game).
            Log.Warn($"HighScore {best} is not a level; read as {Math.Clamp(best, 1, 26)}.");
            Prefs.SetInt("HighScore", Math.Clamp(best, 1, 26));
        }
        Prefs.SetInt("_appRequestMy", 0);
    }

    protected override void Start() => Screen.SleepTimeout = ScreenInfo.NeverSleep;

    protected override void Update() => BackKey.Handle();

    public void initSharedObjectData() => SoundOn = Prefs.GetInt("musicOn") == 0;

    public void soundOnOff()
    {
        if (Prefs.GetInt("musicOn") != 0)
        {
            Prefs.SetInt("musicOn", 0);
            SoundOn = true;
        }
        else
        {
            Prefs.SetInt("musicOn", 1);
            SoundOn = false;
        }
        toggleSoundButton();
    }

    public void toggleSoundButton()
    {
        if (!GameObject.Alive(soundHandler)) return;
        var t = soundHandler!.Transform;
        if (t.ChildCount > 0) t.GetChild(0).GameObject.SetActive(SoundOn);
        if (t.ChildCount > 1) t.GetChild(1).GameObject.SetActive(!SoundOn);
        foreach (var s in gameSounds)
            if (Alive(s)) s.Mute = !SoundOn;
    }

    public void PlayBgMusic(int number)
    {
        StopAllMusic();
        int index = number + 3;
        if (index < 0 || index >= gameSounds.Length || !Alive(gameSounds[index]))
        {
            // A missing track is a content fault; the game goes on in silence.
            Log.Warn($"No music track {number}.");
            return;
        }
        gameSounds[index].Play();
    }

    public void StopAllMusic()
    {
        foreach (var s in gameSounds)
            if (Alive(s)) s.Stop();
    }
}
