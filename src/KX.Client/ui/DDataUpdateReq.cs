namespace KX.UI;

// Least members for the script facade; the UI task completes the class.
/// <summary>A pooled request to update an element of a list view.</summary>
public class DDataUpdateReq
{
}
