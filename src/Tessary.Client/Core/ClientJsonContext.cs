using System.Text.Json.Serialization;
using Tessary.Client.Art;
using Tessary.Client.Features.Adventure;
using Tessary.Client.Features.Discovery;
using Tessary.Client.Features.Identity;
using Tessary.Client.Features.Keeping;
using Tessary.Client.Features.Story;
using Tessary.Client.Features.Village;
using Tessary.Client.Transport;
using Tessary.Client.World;
using Tessary.Rules.Story;
using Tessary.Rules.Village;

namespace Tessary.Client.Core;

/// <summary>
/// The serialisers of every record the client reads or writes (server replies, requests, files in the data folder,
/// shipped indexes), generated at build time so that none is built by reflection while the game starts or runs.
/// A record missing here cannot be read or written at all. Its options are <see cref="ClientJson.Options"/>.
/// </summary>
// A file or reply naming a key twice is damaged, not a record to guess at.
[JsonSourceGenerationOptions(IncludeFields = true, AllowDuplicateProperties = false)]
// Account, session and stored village
[JsonSerializable(typeof(AccountWire))]
[JsonSerializable(typeof(MonsterWire[]))]
[JsonSerializable(typeof(Session))]
[JsonSerializable(typeof(VillageSave))]
[JsonSerializable(typeof(TamerPositionFile.Record))]
[JsonSerializable(typeof(TamerLook.TamerAppearance))]
[JsonSerializable(typeof(ApiError))]
[JsonSerializable(typeof(HomesteadState))]
[JsonSerializable(typeof(PlacedBuilding))]
[JsonSerializable(typeof(BuildingProject))]
[JsonSerializable(typeof(OwnedVillageState))]
// Shipped content and art indexes
[JsonSerializable(typeof(OpeningStory))]
[JsonSerializable(typeof(ArtIndexFile<EnvironmentArt.Item>), TypeInfoPropertyName = "EnvironmentArtIndex")]
[JsonSerializable(typeof(List<EnvironmentArt.Item?>), TypeInfoPropertyName = "EnvironmentArtItems")]
[JsonSerializable(typeof(EnvironmentArt.Item), TypeInfoPropertyName = "EnvironmentArtItem")]
[JsonSerializable(typeof(ArtIndexFile<PixelCreatureArt.Entry>), TypeInfoPropertyName = "CreatureArtIndex")]
[JsonSerializable(typeof(ArtIndexFile<PixelSliceArt.Item>), TypeInfoPropertyName = "SliceArtIndex")]
[JsonSerializable(typeof(List<PixelSliceArt.Item?>), TypeInfoPropertyName = "SliceArtItems")]
[JsonSerializable(typeof(PixelSliceArt.Item), TypeInfoPropertyName = "SliceArtItem")]
// Identity
[JsonSerializable(typeof(RegisterBody))]
[JsonSerializable(typeof(SecureBody))]
[JsonSerializable(typeof(LoginBody))]
[JsonSerializable(typeof(RecoveryBody))]
[JsonSerializable(typeof(RegistrationWire))]
[JsonSerializable(typeof(StarterBody))]
// Regions and story
[JsonSerializable(typeof(RegionBody))]
[JsonSerializable(typeof(RegionWire))]
[JsonSerializable(typeof(ConversationBody))]
[JsonSerializable(typeof(BranchReply))]
[JsonSerializable(typeof(BuilderState))]
// Adventure
[JsonSerializable(typeof(AdventureBody))]
[JsonSerializable(typeof(AdventureWire))]
[JsonSerializable(typeof(AdventureEntityReply))]
[JsonSerializable(typeof(FullAdventureShape))]
[JsonSerializable(typeof(EncounterBody))]
[JsonSerializable(typeof(NearbyWire))]
[JsonSerializable(typeof(PresenceBody))]
[JsonSerializable(typeof(ProgressionChangeBody))]
// Discovery
[JsonSerializable(typeof(FieldActionBody))]
[JsonSerializable(typeof(FieldActionWithoutLocation))]
[JsonSerializable(typeof(FieldNearbyBody))]
[JsonSerializable(typeof(FieldResultWire))]
[JsonSerializable(typeof(FieldScanBody))]
[JsonSerializable(typeof(FieldViewWire))]
[JsonSerializable(typeof(ProductDecisionBody))]
[JsonSerializable(typeof(ProductDecisionWire))]
[JsonSerializable(typeof(ProductLookupWire))]
[JsonSerializable(typeof(ScanBody))]
[JsonSerializable(typeof(ScanWire))]
[JsonSerializable(typeof(ScopeRecognitionResult))]
// Keeping
[JsonSerializable(typeof(ProgressionBody))]
[JsonSerializable(typeof(ProgressionViewWire))]
[JsonSerializable(typeof(AbsenceScreens.AbsenceBody))]
[JsonSerializable(typeof(CompanionCare.CareBody))]
[JsonSerializable(typeof(EggNursery.EggBody))]
[JsonSerializable(typeof(EggNursery.EggResultWire))]
[JsonSerializable(typeof(FacilityScreens.FacilityBody))]
[JsonSerializable(typeof(TradeScreens.TradeCatalogWire))]
[JsonSerializable(typeof(TradeScreens.TradeOfferWire[]))]
[JsonSerializable(typeof(TradeScreens.TradeProposalBody))]
[JsonSerializable(typeof(TradeScreens.TradeResponseBody))]
// Village
[JsonSerializable(typeof(BuildBody))]
[JsonSerializable(typeof(HomeCommand))]
[JsonSerializable(typeof(BuildingCommand))]
[JsonSerializable(typeof(OfflineVillage.CareFields))]
[JsonSerializable(typeof(OfflineOpenBody))]
[JsonSerializable(typeof(OfflineOpenWire))]
[JsonSerializable(typeof(OfflineCommitBody))]
[JsonSerializable(typeof(OfflineCancelBody))]
[JsonSerializable(typeof(OfflineJournal))]
[JsonSerializable(typeof(VisitBody))]
[JsonSerializable(typeof(VisitListWire))]
[JsonSerializable(typeof(VisitSnapshotWire))]
internal sealed partial class ClientJsonContext : JsonSerializerContext;
