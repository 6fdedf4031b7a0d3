using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>Stops a level's animated part while the game is paused; it moves again at the countdown's fourth picture.</summary>
public class AniamtorStop : Behaviour
{
    public float prevSpeed;
    public Animator? animator;

    protected override void Start()
    {
        if (animator is not null) prevSpeed = animator.Speed;
    }

    protected override void Update()
    {
        var doc = DocumentClass.LiveIn(Runtime);
        if (animator is null || doc is null) return;
        if (doc.isGamePaused) animator.Speed = 0;
        else if (doc.countDownCounter >= 4) animator.Speed = prevSpeed;
    }
}

/// <summary>The name box: three letters or more make the continue button appear; the name is kept in lower case.</summary>
public class InputBox : Behaviour
{
    public GameObject? ipText;
    public GameObject? dummyObject;
    public GameObject? continueButn;
    public GameObject? requiredText;

    public void onClickedInputBox(InputField text)
    {
        var field = ipText?.GetComponent<InputField>();
        var value = (field?.Text ?? "").ToLowerInvariant();
        dummyObject?.SetActive(value.Length == 0);
        bool enough = value.Length >= 3;
        continueButn?.SetActive(enough);
        requiredText?.SetActive(!enough);
        var doc = DocumentClass.LiveIn(Runtime);
        doc?.SetUserName(value);
        Prefs.SetString("m_pname", value);
    }
}

/// <summary>Debugging aid: logs its object's height every frame.</summary>
public class GetBoundingBox : Behaviour
{
    protected override void Update() => Log.Write("Screen Resolution = " + Transform.Position.Y);
}

/// <summary>Debugging aid: an empty immediate-mode box on the left, half-way up the screen.</summary>
public class TestGUI : Behaviour
{
    protected override void OnGUI(Gui gui) => gui.Box(new RectF(0, (Screen.Height - 200) / 2, 600, 200), "");
}
