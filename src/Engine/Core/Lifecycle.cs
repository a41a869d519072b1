namespace Overrun.Engine;

// Opt-in frame callbacks. A component is put on the scene's list for each interface it implements
// when it is added, so a frame only touches components that have work to do.

/// <summary>Called once per frame while the component is enabled and its object is active.</summary>
public interface IUpdatable
{
    void Update();
}

/// <summary>Called once per frame after every <see cref="IUpdatable"/> and every resumed routine.</summary>
public interface ILateUpdatable
{
    void LateUpdate();
}

/// <summary>Called once per physics step, before bodies are integrated.</summary>
public interface IFixedUpdatable
{
    void FixedUpdate();
}

/// <summary>Trigger contacts, delivered after a physics step to components on either object of the pair.</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}

/// <summary>Solid contacts, delivered after a physics step on the first step two colliders touch.</summary>
public interface ICollisionListener
{
    void OnCollisionEnter(Collision collision);
}
