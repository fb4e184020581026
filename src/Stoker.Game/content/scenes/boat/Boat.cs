namespace Stoker.Game.Content.Scenes.Boat;

/// <summary>
/// The steamboat of "GameplayScene", built from primitives: the hull and its railed deck; aft the
/// deckhouse with the cabin and the galley; midship the furnace, coal and funnel; the raised
/// wheelhouse with its stair; forward the hatch platform, the crane with its boat, the bell and the
/// mast; and below deck, apart from all that, the hold with its two store rooms.
/// </summary>
/// <remarks>
/// The fixed places are those of <see cref="BoatPlaces"/>, and the floors and fittings around them
/// are laid out from them. Floors have friction, walls and railings none. Bow is −Z, stern +Z.
/// </remarks>
public static partial class Boat
{
    /// <summary>Builds the boat into <paramref name="scene"/> and returns its parts for scripts.</summary>
    public static BoatParts Build(Scene scene)
    {
        var kit = new BoatKit(scene);
        SetDusk(scene.Environment);
        var (moon, water, kill) = BuildSurroundings(kit);
        var boat = kit.Group(null, "Boat");
        BuildHull(kit, boat);
        var cabin = BuildCabin(kit, boat);
        var (peelingTable, peelingPile) = BuildGalley(kit, boat);
        var mid = BuildMidship(kit, boat);
        var (brush, dirt) = BuildDeckChores(kit, boat);
        var house = BuildWheelhouse(kit, boat);
        var hatch = BuildHatch(kit, boat);
        var bow = BuildBow(kit, boat);
        var deckLantern = BuildDeckDressing(kit, boat);
        var hold = BuildHold(kit, boat);
        var last = BuildLastDay(kit, boat, hold.KeySpot);
        var ulvert = BuildCreature(kit);

        return new BoatParts
        {
            Boat = boat,
            BelowDeck = hold.BelowDeck,
            Water = water,
            KillPlane = kill,
            Bed = cabin.Bed,
            BedCandle = cabin.BedCandle,
            PeelingTable = peelingTable,
            PeelingPile = peelingPile,
            CabinDoorHinge = cabin.DoorHinge,
            CabinDoor = cabin.Door,
            CabinDoorOpen = Euler.FromDegrees(0f, 90f, 0f),
            Furnace = mid.Furnace,
            FurnaceFire = mid.Fire,
            CoalHeap = mid.CoalHeap,
            Shovel = mid.Shovel,
            Funnel = mid.Funnel,
            Horn = mid.Horn,
            HornCord = mid.HornCord,
            BrushOnDeck = brush,
            DirtPatches = dirt,
            Helm = house.Helm,
            Wheel = house.Wheel,
            SteeringWatcher = house.Watcher,
            WheelhouseDoorHinge = house.DoorHinge,
            WheelhouseDoor = house.Door,
            WheelhouseDoorOpen = Euler.FromDegrees(0f, 90f, 0f),
            Hatch = hatch.Hatch,
            HatchHinge = hatch.LidHinge,
            HatchLid = hatch.Lid,
            HatchLidOpen = Euler.FromDegrees(-105f, 0f, 0f),
            LadderTop = hatch.LadderTop,
            PotatoSack = hatch.PotatoSack,
            CoalSack = hatch.CoalSack,
            Crane = last.Crane,
            CraneSwungIn = Euler.FromDegrees(0f, 180f, 0f),
            CraneLever = last.Lever,
            CraneLeverPivot = last.LeverPivot,
            CraneLeverGrip = last.LeverGrip,
            CraneLeverLock = last.LeverLock,
            LifeBoat = last.LifeBoat,
            GangwayChain = last.GangwayChain,
            EndingTrigger = last.Ending,
            EndingCamera = last.EndingCamera,
            ThanksText = last.ThanksText,
            Key = last.Key,
            Bell = bow.Bell,
            HoldLadder = hold.Ladder,
            LadderBottom = hold.LadderBottom,
            PotatoStore = hold.PotatoStore,
            PotatoDropOff = hold.PotatoDropOff,
            CoalStore = hold.CoalStore,
            CoalDropOff = hold.CoalDropOff,
            Barrel = hold.Barrel,
            CandleOnBarrel = hold.Candle,
            KeySpot = hold.KeySpot,
            UlvertRoot = ulvert.Root,
            UlvertPost = ulvert.Post,
            UlvertBesideHelm = ulvert.BesideHelm,
            UlvertCabin = ulvert.Cabin,
            UlvertByBed = ulvert.ByBed,
            UlvertHold = ulvert.Hold,
            UlvertHatch = ulvert.Hatch,
            UlvertWaiting = ulvert.Waiting,
            CandleBlowStarboard = ulvert.CandleBlowStarboard,
            CandleBlowPort = ulvert.CandleBlowPort,
            NightUlvertStart = ulvert.NightStart,
            HoldHunterStart = ulvert.HoldHunterStart,
            CandleBlowVolume = last.CandleBlowVolume,
            MoonLight = moon,
            NightLight = cabin.NightLight,
            BedLight = cabin.BedLight,
            FurnaceGlow = mid.Glow,
            DeckLantern = deckLantern,
            HatchLantern = hatch.Lantern,
            WheelhouseLamp = house.Lamp,
            MastLamp = bow.MastLamp,
            CandleLight = hold.CandleLight,
            HoldLanterns = hold.Lanterns,
        };
    }
}
