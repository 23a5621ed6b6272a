/*
 * Checks how a FunctionalGroup switches hosts, which supply power, and users, which receive it.
 * Host and User are recording doubles: Press raises OnToggled as a tap would, the group answers by
 * calling Toggle or Dismiss, and the doubles keep what they were told. Group wires them together,
 * and the tests then press members in some order and read the recorded state.
 */
using Craftfall.Vehicles;

namespace Craftfall.Tests.Vehicles;

public class PowerGroupTests
{
    private sealed class Host(string name, float power) : IFunctionalHost
    {
        public bool On;
        /// <summary>
        /// Writable, so that a test can change a host's output after the group was built.
        /// </summary>
        public float Power = power;
        public FunctionalGroup.Type type => FunctionalGroup.Type.MECHANIC;
        public event Action<IFunctional>? OnToggled;
        public void Toggle(bool active) => On = active;
        public float GetPower() => Power;
        public void Press() => OnToggled!.Invoke(this);
        public override string ToString() => name;
    }

    private sealed class User(string name) : IFunctionalUser
    {
        public bool On;
        /// <summary>
        /// Starts at -1, which no test supplies as power, so a user that was never toggled differs
        /// from one that was given 0.
        /// </summary>
        public float Received = -1;
        public bool Dismissed;
        public FunctionalGroup.Type type => FunctionalGroup.Type.MECHANIC;
        public event Action<IFunctional>? OnToggled;
        /// <summary>
        /// An event is null while nobody is subscribed, so this tells whether the group still
        /// listens to the user.
        /// </summary>
        public bool Heard => OnToggled != null;
        public void Toggle(bool active, float power) { On = active; Received = power; }
        public void Dismiss() => Dismissed = true;
        public void Press() => OnToggled!.Invoke(this);
        public override string ToString() => name;
    }

    private static (FunctionalGroup, Host[], User[]) Group(int hosts, int users, float power = 300)
    {
        var g = new FunctionalGroup(FunctionalGroup.Type.MECHANIC);
        var h = Enumerable.Range(0, hosts).Select(i => new Host($"engine{i}", power)).ToArray();
        var u = Enumerable.Range(0, users).Select(i => new User($"wheel{i}")).ToArray();
        foreach (var x in h) g.AddMember(x);
        foreach (var x in u) g.AddMember(x);
        return (g, h, u);
    }

    /// <summary>Presses: "h0" presses host 0, "u1" presses user 1. Expected: hosts on, then each user's state.</summary>
    public static readonly TheoryData<string, string> Cases = new()
    {
        { "h0", "H:on U:on,on" },
        { "h0 h0", "H:off U:off,off" },
        { "u0", "H:on U:on,off" },
        { "u0 h0", "H:on U:on,on" },
        { "u0 u0", "H:off U:off,off" },
        { "u0 u1 u0", "H:on U:off,on" },
        { "u0 h0 h0", "H:off U:off,off" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void One_engine_and_two_driven_wheels_switch_as_the_presses_say(string presses, string expected)
    {
        var (_, hosts, users) = Group(1, 2);
        foreach (string p in presses.Split(' '))
        {
            // The index is a single digit: 'h' or 'u' picks the array and '1' - '0' gives 1.
            if (p[0] == 'h') hosts[p[1] - '0'].Press();
            else users[p[1] - '0'].Press();
        }
        string state = $"H:{(hosts[0].On ? "on" : "off")} U:{string.Join(",", users.Select(u => u.On ? "on" : "off"))}";
        Assert.Equal(expected, state);
    }

    [Fact]
    public void Every_user_gets_the_whole_power_of_all_hosts_at_its_own_switching_on()
    {
        var (_, hosts, users) = Group(2, 2, power: 150);
        users[0].Press();
        // User 0 was switched on with 150 + 150 = 300. With one host now at 0, user 1 gets 150 +
        // 0, and user 0 keeps its 300 because a later press does not hand out power again.
        hosts[1].Power = 0;
        users[1].Press();
        Assert.Equal(300, users[0].Received);
        Assert.Equal(150, users[1].Received);
    }

    [Fact]
    public void A_group_without_users_switches_its_hosts_on_at_every_press_and_never_off()
    {
        // With no user to be on or off, the group has no state in which a press means off.
        var (_, hosts, _) = Group(2, 0);
        hosts[0].Press();
        hosts[1].Press();
        hosts[0].Press();
        Assert.All(hosts, h => Assert.True(h.On));
    }

    [Fact]
    public void Switching_everything_off_with_no_power_left_dismisses_every_user()
    {
        var (_, hosts, users) = Group(1, 2);
        hosts[0].Press();
        // The power must drop after the first press and before the second, so that the group is
        // fully on when it is switched off with a total of 0.
        hosts[0].Power = 0;
        hosts[0].Press();
        Assert.All(users, u => Assert.True(u.Dismissed));
    }

    [Fact]
    public void A_removed_user_stops_listening_and_is_not_switched_with_the_group()
    {
        var (g, hosts, users) = Group(1, 2);
        g.RemoveMember(users[1]);
        Assert.False(users[1].Heard);
        hosts[0].Press();
        Assert.True(users[0].On);
        Assert.False(users[1].On);
    }
}
