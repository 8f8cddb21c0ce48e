/*
 * Stores one panel setter call as data so that it can be replayed later. The constructor records
 * only the setter number and the element id; whoever queues the request then fills the argument
 * field which that number reads. Apply switches on the number and hands that field to the panel.
 * The numbers are a contract between the code that fills a request and the switch, so both sides
 * must change together.
 */
using System.Numerics;
using KX.Engine;

namespace KX.UI;

/// <summary>One panel change queued until the panel has loaded: its setter type, element id and arguments.</summary>
public sealed class CompChangeReq
{
    public int ReqType;
    public string ElemId;
    /// <summary>
    /// Only the field read by the case for ReqType counts; a value put in another field is dropped
    /// without an error. Type 5, for example, reads intUnit and ignores stringUnit.
    /// </summary>
    public bool boolUnit;
    public int intUnit;
    public uint uintUnit;
    public float floatUnit;
    public string stringUnit;
    public Vector3 vectorUnit;
    public Sprite spriteUnit;
    public Transform transformUnit;
    /// <summary>
    /// Arrays are kept by reference, so a change made to one between queuing and Apply reaches the
    /// panel too.
    /// </summary>
    public int[] intArray;
    public float[] floatArray;
    public string[] stringArray;
    public Color[] colorArray;

    public CompChangeReq(int type, string elemId)
    {
        ReqType = type;
        ElemId = elemId;
    }

    /// <summary>Calls the panel setter of its type, which acts now that the panel has loaded.</summary>
    public void Apply(UICompInstance p)
    {
        // A number without a case, such as 18, 26 or 35, does nothing and raises no error.
        switch (ReqType)
        {
            // Types 1, 2 and 14 pass no ElemId. Types 1, 2 and 15 drop the Z of vectorUnit, while
            // 3 and 13 pass all three parts.
            case 1: p.SetGOPos(new Vector2(vectorUnit.X, vectorUnit.Y)); break;
            case 2: p.SetOffsetPos(new Vector2(vectorUnit.X, vectorUnit.Y)); break;
            case 3: p.SetPosByID(ElemId, vectorUnit, true); break;
            // The field's type picks the overload: 4 passes a string and 5 an int, and the pairs 6
            // and 7, 8 and 9 work the same way.
            case 4: p.SetTextByID(ElemId, stringUnit); break;
            case 5: p.SetTextByID(ElemId, intUnit); break;
            case 6: p.SetImageSpriteByID(ElemId, stringUnit); break;
            case 7: p.SetImageSpriteByID(ElemId, intUnit); break;
            case 8: p.SetButtonSpriteByID(ElemId, stringUnit); break;
            case 9: p.SetButtonSpriteByID(ElemId, intUnit); break;
            case 10: p.SetItemICon(ElemId, intArray); break;
            case 11: p.SetItemIConSelected(ElemId, intUnit); break;
            case 12: p.SetRawImageProp(ElemId, intArray); break;
            case 13: p.SetAngle(ElemId, vectorUnit); break;
            case 14: p.SetParent(transformUnit); break;
            case 15: p.SetScaleByID(ElemId, new Vector2(vectorUnit.X, vectorUnit.Y)); break;
            case 16: p.SetAlphaByID(ElemId, floatUnit); break;
            case 17: p.SetIDActive(ElemId, boolUnit); break;
            case 19: p.SetButtonProp(ElemId, floatArray); break;
            case 20: p.SetButtonText(ElemId, stringUnit); break;
            case 21: p.SetButtonTextByID(ElemId, intUnit); break;
            case 22: p.SetProgress(ElemId, floatUnit); break;
            // Passes only the first colour, so the array needs at least one entry; type 43 passes
            // the whole array.
            case 23: p.SetColor(ElemId, colorArray[0]); break;
            case 24: p.SetPoint(ElemId, intArray); break;
            case 25: p.SetImgProgress(ElemId, floatUnit); break;
            case 27: p.SetInTextCharNumInLine(ElemId, intUnit); break;
            case 28: p.SetImageSprite(ElemId, spriteUnit); break;
            case 29: p.SetTexGradientByID(ElemId, stringArray); break;
            case 30: p.SetTextOutLineByID(ElemId, uintUnit); break;
            case 31: p.SetTextFontSizeByID(ElemId, intUnit); break;
            case 32: p.SetChangeState(ElemId, intUnit); break;
            case 33: p.SetButtonRTopText(ElemId, stringUnit); break;
            case 34: p.SetEffect(ElemId, intArray); break;
            case 36: p.SetGradientColor(ElemId, stringArray); break;
            case 37: p.SetButtonOrderText(ElemId, stringUnit); break;
            case 38: p.SetSize(ElemId, floatArray); break;
            case 39: p.SetPos(ElemId, floatArray); break;
            case 40: p.SetAlignment(ElemId, intUnit); break;
            case 41: p.SetTextEmojiSize(ElemId, floatUnit); break;
            case 42: p.SetPercentSize(ElemId, floatUnit); break;
            case 43: p.SetLerpFrontColor(ElemId, colorArray); break;
        }
    }
}
