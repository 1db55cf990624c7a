using Vorn.Engine.Core;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// The console's lock: a gesture (touch code or corner taps) shows the password prompt; the right
/// password, or a script asking for the console, unlocks it until the application ends.
/// </summary>
public sealed class InputPassword
{
    private const float PromptGrace = 2f;

    private readonly string psw;
    private readonly ElementsMapper elems;
    private readonly GestureSampler sampler;
    private readonly GameObject pswpanel;
    private readonly GameObject frame;
    private readonly GameObject btnShow;
    private readonly InputField pswInput;

    /// <summary>The touch code.</summary>
    public TouchPassword touchPassword { get; }

    /// <summary>The corner taps.</summary>
    public ClickPassword clickPassword { get; }

    /// <summary>Whether the console is unlocked.</summary>
    public bool pswok { get; private set; }

    /// <summary>Real time when the prompt was last shown.</summary>
    public float showpswtime { get; private set; }

    /// <summary>Locks the console's view: hides the window, the prompt and the open button.</summary>
    public InputPassword(ElementsMapper elems, ConsoleSettings settings)
    {
        this.elems = elems;
        psw = settings.Password;
        touchPassword = new TouchPassword(settings.TouchCode);
        clickPassword = new ClickPassword(settings.CornerTaps);
        pswpanel = elems.Require("pswpanel");
        frame = elems.Require("frame");
        btnShow = elems.Require("btnShow");
        pswInput = elems.Require<InputField>("psw");

        elems.Require<Button>("btnConfirm").onClick.AddListener(onConfirmPsw);
        UIClickListener.Get(pswpanel)!.onClick = onCancelPsw;

        pswpanel.SetActive(false);
        frame.SetActive(false);
        btnShow.SetActive(false);
        pswok = false;
        showpswtime = Time.realtimeSinceStartup;

        sampler = elems.gameObject.AddComponent<GestureSampler>();
        sampler.Target = this;
    }

    /// <summary>The view's elements this lock works on.</summary>
    public ElementsMapper Elements => elems;

    /// <summary>Once per frame while locked: lets both gestures note what this frame's touches show.</summary>
    public void Sample()
    {
        if (pswok) return;
        touchPassword.Sample();
        clickPassword.Sample();
    }

    /// <summary>One physics step of the gestures while locked; true when unlocked or the prompt has just been shown.</summary>
    public bool CheckShow()
    {
        if (pswok) return true;
        if (touchPassword.CheckShow() || clickPassword.CheckShow())
        {
            pswpanel.SetActive(true);
            showpswtime = Time.realtimeSinceStartup;
            return true;
        }
        return false;
    }

    /// <summary>Unlocks and opens the console window.</summary>
    public void ShowLog()
    {
        btnShow.SetActive(true);
        pswpanel.SetActive(false);
        frame.SetActive(true);
        pswok = true;
        // Gestures are not watched once unlocked, so the per-frame sampling stops too.
        if (sampler) sampler.enabled = false;
    }

    /// <summary>Checks the typed password; the prompt closes either way, and the typed text is cleared so it does not linger.</summary>
    public void onConfirmPsw()
    {
        if (string.Equals(pswInput.text, psw, StringComparison.Ordinal)) ShowLog();
        pswInput.text = string.Empty;
        pswpanel.SetActive(false);
    }

    /// <summary>A click on the prompt's own area closes it, once it has been open for more than 2 s.</summary>
    public void onCancelPsw()
    {
        if (Time.realtimeSinceStartup - showpswtime > PromptGrace) pswpanel.SetActive(false);
    }
}
