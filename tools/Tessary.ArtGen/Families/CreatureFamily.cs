using Tessary.ArtGen.Output;

namespace Tessary.ArtGen.Families;

public sealed class CreatureFamily : IArtFamily
{
    public void Draw(ArtCatalog catalog)
    {
    }
}
