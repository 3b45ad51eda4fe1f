namespace Quillop.Platform.Physics;

/// <summary>
/// Delivers the contact and sensor events of a step on the game thread, after the step: contacts that
/// began, then sensor overlaps that ended, then those that began. Each event reaches the behaviours on
/// the collider's object and on its body's object; destroyed or inactive objects get nothing. Events
/// raised by the callbacks themselves wait for the next delivery.
/// </summary>
internal sealed class EventDispatcher
{
    private readonly Collision _collision = new();
    // Room made with the world for the events of a busy step (a rain landing on the pile), so that such a step does not grow them.
    private const int ContactRoom = 128;
    private const int SensorRoom = 32;

    private readonly List<Behaviour> _receivers = new();
    private List<ContactBegin> _contactsDelivering = new(ContactRoom);
    private List<SensorPair> _endedDelivering = new(SensorRoom);
    private List<SensorPair> _beganDelivering = new(SensorRoom);

    public List<ContactBegin> ContactsBegan { get; private set; } = new(ContactRoom);
    public List<SensorPair> SensorsEnded { get; private set; } = new(SensorRoom);
    public List<SensorPair> SensorsBegan { get; private set; } = new(SensorRoom);

    public void Deliver()
    {
        (_contactsDelivering, ContactsBegan) = (ContactsBegan, _contactsDelivering);
        (_endedDelivering, SensorsEnded) = (SensorsEnded, _endedDelivering);
        (_beganDelivering, SensorsBegan) = (SensorsBegan, _beganDelivering);

        foreach (var contact in _contactsDelivering)
        {
            SendContact(contact, fromA: true);
            SendContact(contact, fromA: false);
        }
        foreach (var pair in _endedDelivering)
        {
            SendSensor(pair.A, pair.B, began: false);
            SendSensor(pair.B, pair.A, began: false);
        }
        foreach (var pair in _beganDelivering)
        {
            SendSensor(pair.A, pair.B, began: true);
            SendSensor(pair.B, pair.A, began: true);
        }
        _contactsDelivering.Clear();
        _endedDelivering.Clear();
        _beganDelivering.Clear();
    }

    /// <summary>Drops everything not yet delivered (the world is going away).</summary>
    public void Clear()
    {
        ContactsBegan.Clear();
        SensorsEnded.Clear();
        SensorsBegan.Clear();
    }

    private void SendContact(in ContactBegin contact, bool fromA)
    {
        var self = fromA ? contact.A : contact.B;
        var other = fromA ? contact.B : contact.A;
        var selfBody = fromA ? contact.BodyA : contact.BodyB;
        if (!CollectReceivers(self, selfBody)) return;

        float sign = fromA ? 1f : -1f;
        // Seen from A the other side moves at +relative, and the normal towards A is −normal.
        _collision.Begin(other, fromA ? contact.BodyB : contact.BodyA, contact.RelativeVelocity * sign);
        for (int i = 0; i < contact.Count; i++)
            _collision.AddContact(new ContactPoint(contact.Points[i], contact.Normal * -sign, contact.Separations[i], self, other));

        foreach (var b in _receivers)
        {
            if (b.IsDestroyed) continue;
            try { b.OnCollisionEnter(_collision); }
            catch (Exception e) { LogFailure(b, e); }
        }
        _receivers.Clear();
    }

    private void SendSensor(Collider self, Collider other, bool began)
    {
        if (!CollectReceivers(self, self.Host?.Owner ?? self.attachedRigidbody)) return;
        foreach (var b in _receivers)
        {
            if (b.IsDestroyed) continue;
            try
            {
                if (began) b.OnTriggerEnter(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception e) { LogFailure(b, e); }
        }
        _receivers.Clear();
    }

    /// <summary>The awake behaviours of the collider's object, then of its body's object; false when there are none.</summary>
    private bool CollectReceivers(Collider self, Rigidbody? body)
    {
        _receivers.Clear();
        if (self.IsDestroyed) return false;
        var own = self.gameObject;
        AddBehaviours(own);
        if (body != null && !body.IsDestroyed && body.gameObject != own) AddBehaviours(body.gameObject);
        return _receivers.Count > 0;
    }

    private void AddBehaviours(GameObject obj)
    {
        if (obj.IsDestroyed || !obj.activeInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { Awoken: true, IsDestroyed: false } b) _receivers.Add(b);
    }

    private static void LogFailure(Behaviour b, Exception e) =>
        Log.Error($"{b.GetType().Name} on '{b.name}': {e.GetType().Name}: {e.Message}", e);
}
