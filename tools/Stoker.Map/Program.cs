/*
 * Builds the boat scene on a headless host, reads its shapes and marks once, and writes four PNG
 * pictures: plan, navigation mesh, last day and section. Each picture has its own Raster, while
 * MapView panels decide which world axes and area it shows. The scene must be registered, loaded
 * and stepped before MapData reads it. The three top-view pictures share the same panel geometry,
 * so a place lies at the same pixel in each.
 */
using Stoker.Map;
using Stoker.Runtime.Headless;
using Stoker.Game.Content.Scenes.Boat;

// Builds the boat headless and draws its plan (top view) and section (side view) from the scene's own data.
string folder = args.Length > 0 ? args[0] : "docs/map";
Directory.CreateDirectory(folder);

using var host = new HeadlessHost();
BoatParts? parts = null;
Stoker.Runtime.Navigation.NavMeshSurface? navigation = null;
// This callback is the one place that sets parts and navigation; the code after LoadNow uses both
// without a null check, so it relies on the callback having run.
host.Engine.Scenes.Register("Boat", scene =>
{
    parts = Boat.Build(scene);
    navigation = Stoker.Game.Content.Scenes.Wiring.NavigationWiring.Surface(scene, parts);
});
host.Engine.Scenes.LoadNow("Boat");
host.Step();
var data = MapData.Read(host.Engine.Scenes.Active!, parts!);

const float planScale = 28f;
const int margin = 50;
var planMin = new Vector2(-9f, -35f);
var planMax = new Vector2(11f, 14f);
// The area is 20 by 49 world units, so a panel is 560 by 1372 pixels. Two panels with three
// margins make the picture 1270 wide; two margins and 90 pixels for the legend make it 1562 high.
var panelSize = (planMax - planMin) * planScale;
var plan = new Raster((int)((panelSize.X * 2) + (margin * 3)), (int)panelSize.Y + (margin * 2) + 90, MapPainter.BackgroundColour);
var planPainter = new MapPainter(plan);
static Vector2 TopView(Vector3 p) => new(p.X, p.Z);
var deckView = new MapView("Deck (top view, bow up, x right)", TopView, planMin, planMax, planScale, new Vector2(margin, margin));
var holdView = new MapView("Below deck (hold)", TopView, planMin, planMax, planScale, new Vector2((margin * 2) + panelSize.X, margin));
planPainter.Panel(deckView, data.Shapes.Where(s => !s.BelowDeck), data.Marks.Where(m => !m.BelowDeck));
// Deck-level floors with tops between 2 and 3.5 give the hold panels some context. The query is
// lazy and runs again whenever a panel enumerates it.
var hullContext = data.Shapes.Where(s => !s.BelowDeck && s.Kind == MapShapeKind.Floor && s.Top > 2f && s.Top < 3.5f);
planPainter.Panel(holdView, data.Shapes.Where(s => s.BelowDeck), data.Marks.Where(m => m.BelowDeck), hullContext);
int legendY = (int)panelSize.Y + margin + 20;
planPainter.HeightLegend(margin, legendY, 600, -12f, 10f, [-11.9f, -5.9f, 0f, 2.95f, 7.08f]);
planPainter.Key(margin + 680, legendY + 14);
File.WriteAllBytes(Path.Combine(folder, "plan.png"), plan.ToPng());

// The same plan with the creature's navigation mesh over it.
var mesh = navigation!.Mesh!;
var walk = new Raster(plan.Width, plan.Height, MapPainter.BackgroundColour);
var walkPainter = new MapPainter(walk);
walkPainter.Panel(deckView, data.Shapes.Where(s => !s.BelowDeck), data.Marks.Where(m => !m.BelowDeck));
// The mesh goes on after the panel because its translucent patches blend over what is already
// drawn. A patch that passes neither this height test nor the hold's appears on neither panel.
NavMeshPicture.Draw(walk, deckView, mesh, y => y > 0f);
walkPainter.Panel(holdView, data.Shapes.Where(s => s.BelowDeck), data.Marks.Where(m => m.BelowDeck), hullContext);
NavMeshPicture.Draw(walk, holdView, mesh, y => y < BoatPlaces.HoldFloor + 3f);
NavMeshPicture.Key(walk, margin, legendY, mesh);
File.WriteAllBytes(Path.Combine(folder, "navmesh.png"), walk.ToPng());

// The last day's plan: the boat faintly, the cast, the volumes and the player's way through the day.
var lastDay = new Raster(plan.Width, plan.Height + 40, MapPainter.BackgroundColour);
var lastDayPainter = new MapPainter(lastDay);
// Only the title changes; projection, scale and origin are copied, so the panels still fit the
// raster, which is 40 pixels taller to leave more room below.
var lastDeck = deckView with { Title = "Last day: the deck" };
var lastHold = holdView with { Title = "Last day: the hold" };
lastDayPainter.Panel(lastDeck, data.Shapes.Where(s => !s.BelowDeck && s.Kind != MapShapeKind.Trigger), []);
lastDayPainter.Panel(lastHold, data.Shapes.Where(s => s.BelowDeck && s.Kind != MapShapeKind.Trigger), [], hullContext);
LastDayPlan.Draw(lastDay, lastDeck, lastHold, parts!, margin, legendY);
File.WriteAllBytes(Path.Combine(folder, "lastday.png"), lastDay.ToPng());

const float sectionScale = 26f;
var sectionMin = new Vector2(-35f, -17f);
var sectionMax = new Vector2(14f, 14f);
var sectionSize = (sectionMax - sectionMin) * sectionScale;
var section = new Raster((int)sectionSize.X + (margin * 2), (int)sectionSize.Y + (margin * 2) + 70, MapPainter.BackgroundColour);
var sectionPainter = new MapPainter(section);
// Height is negated because pixel rows grow downward, which puts higher points nearer the top.
static Vector2 SideView(Vector3 p) => new(p.Z, -p.Y);
// Negation swaps the vertical limits: the range -17 to 14 becomes -14 to 17. A point at height 14
// lands on row 50, just below the margin, and height 0 on row 14 * 26 + 50 = 414. SecondAxisValue
// undoes the sign for the grid values.
var sideView = new MapView("Section (side view from port, bow left, up up)", SideView, new Vector2(sectionMin.X, -sectionMax.Y),
    new Vector2(sectionMax.X, -sectionMin.Y), sectionScale, new Vector2(margin, margin))
{
    SecondAxisValue = v => -v,
};
sectionPainter.Panel(sideView, data.Shapes, data.Marks);
int sectionLegendY = (int)sectionSize.Y + margin + 20;
sectionPainter.HeightLegend(margin, sectionLegendY, 600, -12f, 10f, [-11.9f, -5.9f, 1.2f, 2.95f, 7.08f]);
sectionPainter.Key(margin + 680, sectionLegendY + 14);
File.WriteAllBytes(Path.Combine(folder, "section.png"), section.ToPng());

int renderers = host.Engine.Rendering.Renderers.Count;
int statics = host.Engine.Rendering.Renderers.Count(r => r.IsStatic);
int points = parts!.Lights.Count(l => l.Type == Stoker.Runtime.Rendering.LightType.Point);
// The collider count takes in trigger and kill volumes too, since it excludes only the Look
// shapes.
Console.WriteLine($"wrote {Path.Combine(folder, "plan.png")}, navmesh.png, lastday.png and {Path.Combine(folder, "section.png")}: "
    + $"{renderers} primitives ({statics} static), {data.Shapes.Count(s => s.Kind != MapShapeKind.Look)} colliders, {points} point lights");
