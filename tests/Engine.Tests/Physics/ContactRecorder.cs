/*
 * Tallies enter, stay and exit calls separately for solid contacts and for triggers, so a test can
 * add it to an object and read the counts afterwards. Stay calls leave LastContact alone, so it
 * holds the latest enter or exit.
 */
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

/// <summary>Counts the touch notifications its object receives.</summary>
internal sealed class ContactRecorder : Component, IContactListener, ITriggerListener
{
    public int Enters, Stays, Exits, TriggerEnters, TriggerStays, TriggerExits;
    public Contact LastContact;

    public void OnContactEnter(Contact contact) { Enters++; LastContact = contact; }
    public void OnContactStay(Contact contact) => Stays++;
    public void OnContactExit(Contact contact) { Exits++; LastContact = contact; }
    public void OnTriggerEnter(Contact contact) { TriggerEnters++; LastContact = contact; }
    public void OnTriggerStay(Contact contact) => TriggerStays++;
    public void OnTriggerExit(Contact contact) { TriggerExits++; LastContact = contact; }
}
