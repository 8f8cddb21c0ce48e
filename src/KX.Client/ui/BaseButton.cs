/*
 * Holds the text scaling of a button's inner cell and gives derived cells empty hooks for icons,
 * order text and state. The constructor subscribes to the aspect-ratio notification and OnDestroy
 * unsubscribes, so an instance must be destroyed to stop receiving it. On a notification the font
 * size is recomputed from originFontSize, while size tags are rescaled from the factor last
 * applied. The text steps do nothing while textComp is null.
 */
using System.Text.RegularExpressions;
using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>The inner button of a button view (an item cell): the view forwards its life and its item calls to it.</summary>
public class BaseButton
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static BaseButton() => startValues = new KX.Core.StartValues(typeof(BaseButton));

    internal static void ResetStatics() => startValues.Restore();

    public const string defaultMatName = "Default UI Material";

    private static Regex sizePattern;

    protected readonly ElementData elemData;
    protected readonly ButtonView buttonView;
    protected readonly Transform transform;
    protected UiText textComp;
    protected int originFontSize;
    protected float currScaleFactor;
    protected string originTextSrc;
    private readonly BaseDelegate<string> aspectHandler;

    public BaseButton(ButtonView view, ElementData data)
    {
        buttonView = view;
        elemData = data;
        transform = view?.Transform;
        // Kept in a field so that OnDestroy removes the same delegate that was registered here.
        aspectHandler = onUpdateAspectRatio;
        NotificationManager.Instance.AddCommand("UPDATE_ASPECTRATIO", aspectHandler);
        currScaleFactor = UIRoot.ScaleFactorBaseOn720;
    }

    public virtual void onUpdateAspectRatio(string command)
    {
        var s = UIRoot.ScaleFactorBaseOn720;
        if (textComp != null)
        {
            // Computed from the unscaled size, so rounding does not build up: 24 at factor 1.5
            // gives 36. The floor of 1 covers an originFontSize of 0.
            textComp.FontSize = Math.Max(1, (int)MathF.Round(s * originFontSize));
            originTextSrc = SetTextContentFontSize(textComp, originTextSrc);
        }
        // Updated last, because SetTextContentFontSize still divides by the old factor.
        currScaleFactor = s;
    }

    public virtual void OnReuse()
    {
        if (textComp != null) textComp.FontSize = Math.Max(1, originFontSize);
        originTextSrc = null;
    }

    public virtual void OnRecycle() { }

    public virtual void OnReset()
    {
        if (textComp != null) textComp.FontSize = Math.Max(1, originFontSize);
    }

    public virtual void OnDestroy() => NotificationManager.Instance.RemoveCommand("UPDATE_ASPECTRATIO", aspectHandler);

    public virtual void SetItemIcon(int[] props, bool inList) { }

    public virtual void SetText(string text)
    {
        // Null leaves the shown text alone; an empty string clears it.
        if (textComp != null && text != null) textComp.Text = text;
    }

    public virtual void SetRightTopText(string text) { }

    public virtual void SetOrderText(string text) { }

    public virtual void SetItemIconSelected(int selected) { }

    public virtual void SetChangeState(int state) { }

    /// <summary>Rescales the size tags of the text for the current factor; returns the remembered source.</summary>
    public string SetTextContentFontSize(UiText text, string src)
    {
        if (text == null) return src;
        if (string.IsNullOrEmpty(src)) src = text.Text;
        var now = text.Text;
        if (string.IsNullOrEmpty(now)) return src;
        sizePattern ??= new Regex("<size=\\d*>", RegexOptions.CultureInvariant);
        var s = UIRoot.ScaleFactorBaseOn720;
        foreach (Match m in sizePattern.Matches(now))
        {
            var digits = m.Value[6..^1];
            // The pattern also accepts a tag without digits, which fails to parse here and stays
            // as it is, as does a number too large for int.
            if (!int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)) continue;
            // Undoes the old factor, then applies the new one: 20 written at factor 1 becomes 30
            // at 1.5.
            var scaled = (int)MathF.Round(n / currScaleFactor * s);
            now = now.Replace(m.Value, "<size=" + scaled.ToString(System.Globalization.CultureInfo.InvariantCulture) + ">", StringComparison.Ordinal);
            text.Text = now;
        }
        return src;
    }
}
