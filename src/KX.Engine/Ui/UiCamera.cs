using System.Numerics;

namespace KX.Engine;

/// <summary>
/// The orthographic view a UI board is drawn through: a world area of <see cref="HalfHeight"/> × 2 units high around
/// <see cref="Center"/>, stretched over the whole screen. World and screen both have y up and the origin at the
/// bottom left; with the defaults (half the screen height, centred on the screen) one world unit is one pixel.
/// </summary>
public sealed class UiCamera
{
    private float _halfHeight;
    private Vector2 _center;

    public string Name { get; set; } = "UiCamera";

    /// <summary>When true the view follows the screen: half its height, centred on it.</summary>
    public bool FollowsScreen { get; set; } = true;

    /// <summary>Half the height of the view in world units.</summary>
    public float HalfHeight
    {
        get => FollowsScreen ? App.ScreenHeight / 2f : _halfHeight;
        set
        {
            _halfHeight = value;
            FollowsScreen = false;
            UiSystem.MarkChanged();
        }
    }

    public Vector2 Center
    {
        get => FollowsScreen ? new Vector2(App.ScreenWidth / 2f, App.ScreenHeight / 2f) : _center;
        set
        {
            _center = value;
            FollowsScreen = false;
            UiSystem.MarkChanged();
        }
    }

    /// <summary>Drawing order among cameras: boards of a lower camera depth are drawn first.</summary>
    public float Depth { get; set; }

    /// <summary>Size of the view in world units.</summary>
    public Vector2 ViewSize
    {
        get
        {
            var h = HalfHeight * 2;
            var aspect = App.ScreenHeight > 0 ? (float)App.ScreenWidth / App.ScreenHeight : 1;
            return new Vector2(h * aspect, h);
        }
    }

    /// <summary>World units to screen pixels.</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var hh = HalfHeight;
            var k = hh > 0 ? App.ScreenHeight / (2 * hh) : 1;
            var c = Center;
            return Matrix3x2.CreateTranslation(-c) * Matrix3x2.CreateScale(k)
                * Matrix3x2.CreateTranslation(App.ScreenWidth / 2f, App.ScreenHeight / 2f);
        }
    }
}
