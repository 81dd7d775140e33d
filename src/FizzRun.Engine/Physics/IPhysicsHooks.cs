namespace FizzRun.Engine.Physics;

/// <summary>A component that hears its object's triggers and contacts (a behaviour); the physics calls it after each step.</summary>
internal interface IPhysicsHooks
{
    void OnTriggerEnter(Collider other);

    void OnTriggerStay(Collider other);

    void OnTriggerExit(Collider other);

    void OnContactBegin(Contact contact);

    void OnContactEnd(Contact contact);
}
