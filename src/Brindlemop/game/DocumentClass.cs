using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>The game-wide state: sounds and the sound setting, the level reached and the best score, the pause state.</summary>
/// <remarks>Created by the start scene and kept across every scene load; everything else reaches it through <see cref="_docClass"/>.</remarks>
public partial class DocumentClass : Behaviour
{
    [ThreadStatic] public static DocumentClass? _docClass;

    /// <summary>0 hit, 1 long jump, 2 short jump, 3 + n music track n.</summary>
    public AudioSource[] gameSounds = [];
    public int g_LevelNum;
    public int g_BestScore;
    public bool recordBrake;
    public bool isGamePaused;
    public GameObject? pauseScreen;
    public GameObject? pauseScreenContainer;
    public bool resumeGameBoolean = true;
    public int countDownCounter;
    public List<Sprite> countDownSprite = new();
    public static bool isSoundOn = true;
    public GameObject? soundHandler;
    public string m_userName = "";

    /// <summary>The live instance of this runtime, or null.</summary>
    public static DocumentClass? LiveIn(Runtime runtime) => LiveIn(_docClass, runtime);

    protected override void Awake()
    {
        if (LiveIn(Runtime) is not null)
        {
            Destroy(GameObject);
            return;
        }
        _docClass = this;
        DontDestroyOnLoad(GameObject);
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

    protected override void Update() => HandleBackKey();

    public void initSharedObjectData() => isSoundOn = Prefs.GetInt("musicOn") == 0;

    public void soundOnOff()
    {
        if (Prefs.GetInt("musicOn") != 0)
        {
            Prefs.SetInt("musicOn", 0);
            isSoundOn = true;
        }
        else
        {
            Prefs.SetInt("musicOn", 1);
            isSoundOn = false;
        }
        toggleSoundButton();
    }

    public void toggleSoundButton()
    {
        if (!GameObject.Alive(soundHandler)) return;
        var t = soundHandler!.Transform;
        if (t.ChildCount > 0) t.GetChild(0).GameObject.SetActive(isSoundOn);
        if (t.ChildCount > 1) t.GetChild(1).GameObject.SetActive(!isSoundOn);
        foreach (var s in gameSounds)
            if (Alive(s)) s.Mute = !isSoundOn;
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

/// <summary>Keeps its object alive across scene loads; a second copy removes itself.</summary>
public class SoundHandler : Behaviour
{
    [ThreadStatic] public static SoundHandler? _soundHandler;

    protected override void Awake()
    {
        if (LiveIn(_soundHandler, Runtime) is not null)
        {
            Destroy(GameObject);
            return;
        }
        _soundHandler = this;
        DontDestroyOnLoad(GameObject);
    }
}

/// <summary>The start scene's loader: two seconds of title, then the main menu.</summary>
public class loadingScreen : Behaviour
{
    public const float Delay = 2f;

    /// <summary>The scene that follows the title (tools may start elsewhere).</summary>
    public string nextScene = "mainmenu";

    protected override void Start() => StartCoroutine(Load());

    System.Collections.IEnumerator Load()
    {
        yield return new WaitForSeconds(Delay);
        Scenes.LoadScene(nextScene);
    }
}

/// <summary>Sizes the camera on its object so the background "bg_01" spans exactly the screen width.</summary>
public class Alignments : Behaviour
{
    GameObject? bg;

    protected override void Start()
    {
        bg = FindObject("bg_01");
        var camera = GetComponent<Camera>();
        var sr = bg?.GetComponent<SpriteRenderer>();
        if (camera is null || sr is null) return;
        float width = sr.BoundsSize.X;
        camera.OrthographicSize = width * (float)Screen.Height / (float)Screen.Width * 0.5f;
        // And again whenever the window changes size.
        camera.FitWidth = width;
    }
}
