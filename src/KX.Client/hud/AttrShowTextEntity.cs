using System.Numerics;
using KX.Engine;
using KX.UI;

namespace KX.Core;

/// <summary>A green tip about an attribute change, stacked upwards from its start point.</summary>
public sealed class AttrShowTextEntity : TipTextEntity
{
    public const string screenTextID = "attr_show_text";

    public AttrShowTextEntity()
        : base(screenTextID, new Vector2(0.606f * App.ScreenWidth, 0.4f * App.ScreenHeight + 120 * UIRoot.ScaleFactorBaseOn720), new Color(0, 1, 0, 1)) { }
}
