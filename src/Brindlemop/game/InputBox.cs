using Brindlemop.Engine;

namespace Brindlemop.Game;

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
