using Tessary.ArtGen.Output;

namespace Tessary.ArtGen.Families;

public sealed class NatureFamily : IArtFamily
{
    public void Draw(ArtCatalog catalog)
    {
    }
}
