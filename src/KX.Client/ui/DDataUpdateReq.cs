namespace KX.UI;

// So far only the members used by the script facade; the UI work completes the class.
/// <summary>A pooled request to update an element of a list view.</summary>
public class DDataUpdateReq
{
}
