/*
 * Turns a fraction into the front image's fill amount or width and moves an optional marker to the
 * same edge. Values set before the element data is read are cached, and Step replays them once the
 * element is ready. A gentle change also runs through Step, which calls the one-argument
 * SetPercent so that the countdown is not reset.
 */
using System.Numerics;
using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>A percentage shown by a front image, filled or stretched, with an optional marker at the fill edge.</summary>
public class ProgressBarElem : UIComponent
{
    public enum ProgressType { Filled = 0, Others = 1 }

    private ImageView _front;
    private UIComponent _bar;
    private float _width;
    private float _cachePercent;
    private float _targetPercent;
    private int _updatePercentFrame;
    private bool _hasCacheData;

    public ProgressType progressType { get; private set; } = ProgressType.Others;

    /// <summary>What the bar shows: above 1 wraps past full (exactly 1 stays full).</summary>
    public static float Shown(float percent) => percent > 1 ? percent % 1 : percent;

    /// <summary>
    /// With a width of 200, 1.25 is shown as 0.25, so the edge and the marker sit at 50.
    /// </summary>
    public void SetPercent(float originPercent)
    {
        _cachePercent = originPercent;
        if (!hasReadElemData || _front == null) { _hasCacheData = true; return; }
        var f = Shown(originPercent);
        if (progressType == ProgressType.Filled) _front.SetFillAmount(f);
        else _front.SetSize(new Vector2(f * _width, _front.GetSize().Y));
        _bar?.SetPosition(f * _width, null, false, false);
    }

    public void SetPercent(float originPercent, bool gently)
    {
        if (gently)
        {
            // Starts from the fraction on show: a cached 1.3 glides from 0.3.
            _cachePercent %= 1;
            _targetPercent = originPercent;
            _updatePercentFrame = 10;
            return;
        }
        SetPercent(originPercent);
        _updatePercentFrame = 0;
    }

    public override void Step()
    {
        base.Step();
        if (!hasReadElemData || Status < ElementStatus.Normal) return;
        if (_hasCacheData)
        {
            _hasCacheData = false;
            SetPercent(_cachePercent);
        }
        else if (_updatePercentFrame > 0)
        {
            var n = _updatePercentFrame--;
            // Dividing the remaining distance by the steps left gives equal moves and lands on the
            // target at n = 1: from 0.2 to 0.7 the steps are 0.25, 0.30 and so on.
            SetPercent(_cachePercent + (_targetPercent - _cachePercent) / n);
        }
    }

    public override void OnFinishReadElemData()
    {
        base.OnFinishReadElemData();
        _front = Transform.Children.Count > 0 ? Transform.Children[0].Owner.Get<ImageView>() : null;
        if (_front == null)
        {
            CustomDebug.LogErrorFormat("进度条组件构造错误(pnlCid:{0} elemCid:{1})", UiPanel?.CustomId, CustomID);
            return;
        }
        // Measured on the element itself, since stretching changes the front image's own size.
        _width = GetSize().X;
        _bar = Transform.Children.Count >= 2 ? Transform.Children[1].Owner.Get<UIComponent>() : null;
        progressType = _front.GetImageType() == (int)UiPictureKind.Filled ? ProgressType.Filled : ProgressType.Others;
    }

    public override void AspectRatioSpecialData() => _width = GetSize().X;
}
