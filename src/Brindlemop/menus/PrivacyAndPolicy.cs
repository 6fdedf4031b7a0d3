/*
 * Wires the panel's three buttons as it starts: the privacy page and the support e-mail open
 * through the device's URL call, and back hands over to the live ButtonHandler. Both outward links
 * first pass the same connection check and answer with a toast when it fails. Support then goes on
 * in a coroutine, which builds its mailto address only after a pause.
 */
using System.Collections;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Lang;
using Brindlemop.Promo;

namespace Brindlemop.Menus;

/// <summary>The privacy-and-support panel: the privacy page, the support e-mail and the way back.</summary>
public class PrivacyAndPolicy : Behaviour
{
    Button? btnPrivacy;
    Button? btnSupport;
    Button? btnback;

    public GameSettings? settings;

    protected override void Start()
    {
        btnPrivacy = Transform.Find("bg/privacy_and_policybtn")?.GameObject.GetComponent<Button>();
        btnSupport = Transform.Find("bg/Support_Email")?.GameObject.GetComponent<Button>();
        btnback = Transform.Find("btnback")?.GameObject.GetComponent<Button>();
        btnPrivacy?.OnClick.AddListener(OnClickPrivacyAndPolicy);
        btnSupport?.OnClick.AddListener(OnClickSupport);
        btnback?.OnClick.AddListener(OnClickBack);
    }

    /// <summary>
    /// With no live ThirdParties the answer is false, so both links then show the no-connection
    /// toast.
    /// </summary>
    bool Connected() => ThirdParties.LiveIn(Runtime)?.IsInternetAvailable() ?? false;

    public void OnClickPrivacyAndPolicy()
    {
        if (!Connected()) { Device.Toast.ShowLong(T.Toast_NoConnection); return; }
        // Without settings there is no web root to build on, so the press does nothing, not even a
        // toast.
        if (settings is not null) Device.Url.Open(settings.WebRoot + "/privacypolicy.htm");
    }

    public void OnClickSupport()
    {
        if (!Connected()) { Device.Toast.ShowLong(T.Toast_NoConnection); return; }
        StartCoroutine(InvokeSupport());
    }

    public void OnClickBack() => ButtonHandler.LiveIn(Runtime)?.HidePrivacy();

    IEnumerator InvokeSupport()
    {
        // The connection was checked before this one-second wait and is not checked again after
        // it.
        yield return new WaitForSeconds(1);
        if (settings is not null) Device.Url.Open(SupportUrl(settings.SupportEmail, Device.App.Version));
    }

    /// <summary>The support e-mail: its subject and body are escaped, so the address stays one safe argument.</summary>
    public static string SupportUrl(string email, string version) =>
        "mailto:" + email + "?subject=" + Uri.EscapeDataString("Brindlemop v" + version + " Android Feedback") +
        "&body=" + Uri.EscapeDataString("Please write below your feedback issue : ");
}
