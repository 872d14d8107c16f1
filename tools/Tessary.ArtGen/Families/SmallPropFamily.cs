using Tessary.ArtGen.Output;

namespace Tessary.ArtGen.Families;

public sealed class SmallPropFamily : IArtFamily
{
    public void Draw(ArtCatalog catalog)
    {
    }
}
