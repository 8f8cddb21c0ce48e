namespace KX.UI;

// The map and model-preview renderers are not built yet; until then a raw image shows no texture.
/// <summary>The raw-image element: a render texture (a map or a model preview).</summary>
public class RawImageView : UIComponent
{
    public int[] rawImageProp;

    public void SetRawImageProp(int[] props) => rawImageProp = props;

    public void EndRawImageRender() { }
}
