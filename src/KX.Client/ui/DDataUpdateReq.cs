namespace KX.UI;

// So far only the members used by the script facade; the rest of the class is not built yet.
/// <summary>A pooled request to update an element of a list view.</summary>
public class DDataUpdateReq
{
}
