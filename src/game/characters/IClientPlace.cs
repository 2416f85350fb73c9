namespace game;

/// <summary>
/// Something that receives guests from the pool: a service place, or a level object whose refill
/// a visitor brings. The pool hands each guest of a group over with its index in the group; the
/// place sends it on its way and hears back once it got where it was sent.
/// </summary>
public interface IClientPlace
{
    /// <summary>The place receives <paramref name="client"/> as member <paramref name="index"/>
    /// of a group and sends it on its way (usually with <see cref="Client.MoveClientTo"/>).</summary>
    void AssignClient(Client client, int index);

    /// <summary><paramref name="client"/> has reached the point this place sent it to.</summary>
    void ArrivalClient(Client client);
}
