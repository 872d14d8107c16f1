using System.Text.Json.Serialization;
using Tessary.Rules.Combat;
using Tessary.Rules.Keeping;
using Tessary.Rules.Production;
using Tessary.Rules.Story;
using Tessary.Rules.Village;
using Tessary.Rules.World;

namespace Tessary.Rules.Core;

/// <summary>
/// The rules records' serialisers, generated at build time so that reading or writing one builds nothing by reflection.
/// A record the rules read or write must be listed here; the options match <see cref="RulesJson.Options"/>.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Creature))]
[JsonSerializable(typeof(CreatureGrowth))]
[JsonSerializable(typeof(List<MaterialStack>))]
[JsonSerializable(typeof(BattleState))]
[JsonSerializable(typeof(WildEncounter))]
[JsonSerializable(typeof(DiscoveryEgg))]
[JsonSerializable(typeof(FacilityState))]
[JsonSerializable(typeof(ProductionJob))]
[JsonSerializable(typeof(CareDuty))]
[JsonSerializable(typeof(BuilderState))]
[JsonSerializable(typeof(OfflineVillageCommand))]
[JsonSerializable(typeof(OwnedVillageState))]
[JsonSerializable(typeof(RegionDirectory))]
[JsonSerializable(typeof(RegionArea))]
[JsonSerializable(typeof(RegionState))]
internal sealed partial class RulesJsonContext : JsonSerializerContext;
