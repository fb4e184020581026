using Stoker.Game.Ambience;
using Stoker.Game.Content.Scenes.Wiring;

namespace Stoker.Game.Tests;

public sealed class HeartbeatTests
{
    private sealed class Room
    {
        public Node Player = null!;
        public Node Near = null!;
        public Node Far = null!;
        public Heartbeat Heart = null!;
        public AudioSource Source = null!;
        public AudioSource Sea = null!;
    }

    /// <summary>The player at the origin with a heartbeat, and two hunters: one to place, one far off.</summary>
    private static (HeadlessHost Host, Room Room) Start()
    {
        var room = new Room();
        var host = GameHost.Create(("Heart", scene =>
        {
            room.Player = scene.CreateNode("Player");
            room.Near = scene.CreateNode("Near");
            room.Far = scene.CreateNode("Far");
            room.Far.Position = new Vector3(0, 0, 40);
            room.Heart = LastDayWiring.Heart(scene, room.Player, new AudioClip("heartbeat", new float[4410]), room.Near, room.Far);
            room.Source = room.Heart.audioSource!;
            room.Sea = scene.CreateNode("Sea").Add<AudioSource>();
            room.Sea.Volume = 0.5f;
            room.Heart.ducked.Add(room.Sea);
        }));
        host.Engine.Scenes.LoadNow("Heart");
        return (host, room);
    }

    [Theory]
    // metres to the nearer hunter, how near it is felt, the share of the loudest beat: loud soon
    // after a hunter comes within hearing, so that the first beats are heard over the sea
    [InlineData(30f, 0f, 0f)]
    [InlineData(14f, 0f, 0f)]
    [InlineData(10.5f, 0.25f, 0.5f)]
    [InlineData(7f, 0.5f, 0.707f)]
    [InlineData(0f, 1f, 1f)]
    public void Heart_BeatsLouderAndQuicker_AsTheNearestHunterComesNear(float distance, float nearness, float loudness)
    {
        var (host, room) = Start();
        using var _ = host;
        room.Near.Position = new Vector3(distance, 0, 0);
        host.Advance(2f);
        Assert.Equal(nearness, room.Heart.Nearness, 3);
        Assert.Equal(room.Heart.loudest * loudness, room.Source.Volume, 3);
        Assert.Equal(Heartbeat.RestPitch + ((Heartbeat.RacingPitch - Heartbeat.RestPitch) * nearness), room.Source.Pitch, 3);
        Assert.Equal(nearness > 0f, room.Source.IsPlaying);
    }

    [Fact]
    public void Heart_FeelsNoHunterThatIsNotOut_AndCalmsDownSmoothly()
    {
        var (host, room) = Start();
        using var _ = host;
        room.Near.Position = new Vector3(1.4f, 0, 0);
        room.Near.SetActive(false);
        host.Advance(1f);
        Assert.Equal(0f, room.Heart.Nearness);
        Assert.False(room.Source.IsPlaying);

        // Shown at arm's length, it does not make the heart jump: the beat rises over a moment.
        room.Near.SetActive(true);
        host.Step();
        Assert.InRange(room.Heart.Nearness, 0.001f, 0.1f);
        host.Advance(1f);
        Assert.Equal(0.9f, room.Heart.Nearness, 2);
        Assert.True(room.Source.IsPlaying);

        // Hidden again, the beat falls off the same way and stops once silent.
        room.Near.SetActive(false);
        host.Advance(0.3f);
        Assert.InRange(room.Heart.Nearness, 0.3f, 0.6f);
        Assert.True(room.Source.IsPlaying);
        host.Advance(1f);
        Assert.Equal(0f, room.Heart.Nearness);
        Assert.False(room.Source.IsPlaying);
    }

    /// <summary>The sea falls back as the heart races, by its share at arm's length, and comes back as it calms.</summary>
    [Theory]
    [InlineData(30f, 0.5f)]
    [InlineData(7f, 0.35f)]
    [InlineData(0f, 0.2f)]
    public void Heart_TheSeaFallsBackAsItRaces(float distance, float sea)
    {
        var (host, room) = Start();
        using var _ = host;
        room.Near.Position = new Vector3(distance, 0, 0);
        host.Advance(2f);
        Assert.Equal(sea, room.Sea.Volume, 3);
        room.Near.SetActive(false);
        host.Advance(2f);
        Assert.Equal(0.5f, room.Sea.Volume, 3);
    }
}
