namespace Craftfall.Vehicles;

/// <summary>A member of a power group: it says when the player pressed it.</summary>
public interface IFunctional
{
    FunctionalGroup.Type type { get; }
    /// <summary>Raised when the player presses it (or it presses itself, as an empty battery does).</summary>
    event Action<IFunctional>? OnToggled;
}

/// <summary>Produces power for its group (engines, batteries).</summary>
public interface IFunctionalHost : IFunctional
{
    void Toggle(bool active);
    float GetPower();
}

/// <summary>Uses its group's power (driven wheels, thrusters, lasers).</summary>
public interface IFunctionalUser : IFunctional
{
    void Toggle(bool active, float power);
    void Dismiss();
}

/// <summary>
/// Hosts and users linked by power: a host press switches the whole group, a user press switches that user, and the
/// hosts run while any user runs. A user gets the group's whole power at the moment it is switched on.
/// </summary>
public sealed class FunctionalGroup(FunctionalGroup.Type type)
{
    public enum Type { MECHANIC = 0, ELECTRIC = 1 }

    public readonly Type type = type;
    public readonly List<IFunctionalHost> hosts = [];
    public readonly List<IFunctionalUser> users = [];
    public readonly List<IFunctionalUser> activeUsers = [];

    private float Power => hosts.Sum(h => h.GetPower());

    public void AddMember(IFunctional member)
    {
        switch (member)
        {
            case IFunctionalHost host:
                hosts.Add(host);
                host.OnToggled += HostToggled;
                break;
            case IFunctionalUser user:
                users.Add(user);
                user.OnToggled += UserToggled;
                break;
        }
    }

    public void RemoveMember(IFunctional func)
    {
        switch (func)
        {
            case IFunctionalHost host:
                hosts.Remove(host);
                host.OnToggled -= HostToggled;
                break;
            case IFunctionalUser user:
                users.Remove(user);
                user.OnToggled -= UserToggled;
                break;
        }
    }

    private void HostToggled(IFunctional host)
    {
        if (activeUsers.Count == 0)
        {
            ToggleHosts(true);
            ToggleUsers(true);
        }
        else if (activeUsers.Count < users.Count)
        {
            ToggleUsers(true);
        }
        else
        {
            ToggleHosts(false);
            ToggleUsers(false);
            if (Power <= 0)
                foreach (var user in users.ToArray())
                    user.Dismiss();
        }
    }

    private void UserToggled(IFunctional member)
    {
        var user = (IFunctionalUser)member;
        if (!activeUsers.Contains(user))
        {
            if (activeUsers.Count == 0)
                ToggleHosts(true);
            ToggleUser(true, user);
        }
        else
        {
            ToggleUser(false, user);
            if (activeUsers.Count == 0)
                ToggleHosts(false);
        }
    }

    private void ToggleHosts(bool active)
    {
        foreach (var host in hosts.ToArray())
            host.Toggle(active);
    }

    private void ToggleUsers(bool active)
    {
        if (active)
        {
            foreach (var user in users.ToArray())
            {
                if (activeUsers.Contains(user))
                    continue;
                activeUsers.Add(user);
                user.Toggle(true, Power);
            }
        }
        else
        {
            foreach (var user in activeUsers.ToArray())
                user.Toggle(false, Power);
            activeUsers.Clear();
        }
    }

    private void ToggleUser(bool active, IFunctionalUser user)
    {
        if (active)
            activeUsers.Add(user);
        else
            activeUsers.Remove(user);
        user.Toggle(active, Power);
    }
}
