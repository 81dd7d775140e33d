using FizzRun.Engine.Core;

namespace FizzRun.Engine.Physics;

/// <summary>
/// Delivers trigger and contact hooks to the behaviours of a collider's object and, when the collider sits below its
/// body, of the body's object too, so a runner's root hears what its child collider touches.
/// </summary>
internal static class HookDispatch
{

    public static void Trigger(Collider self, Collider other, HookMask hook)
    {
        var obj = self.sceneObject;
        ToObject(obj, other, hook, default);
        var body = self.attachedBody;
        if (body is not null && body.sceneObject != obj) ToObject(body.sceneObject, other, hook, default);
    }

    public static void Contact(Collider self, in Contact contact, HookMask hook)
    {
        var obj = self.sceneObject;
        ToObject(obj, contact.collider, hook, contact);
        var body = self.attachedBody;
        if (body is not null && body.sceneObject != obj) ToObject(body.sceneObject, contact.collider, hook, contact);
    }

    private static string HookName(HookMask hook) => hook switch
    {
        HookMask.TriggerEnter => nameof(IPhysicsHooks.OnTriggerEnter),
        HookMask.TriggerStay => nameof(IPhysicsHooks.OnTriggerStay),
        HookMask.TriggerExit => nameof(IPhysicsHooks.OnTriggerExit),
        HookMask.ContactBegin => nameof(IPhysicsHooks.OnContactBegin),
        _ => nameof(IPhysicsHooks.OnContactEnd),
    };

    private static void ToObject(SceneObject obj, Collider other, HookMask hook, in Contact contact)
    {
        if (obj.destroyed || (obj.componentHooks & hook) == 0) return;
        var list = obj.components;
        // Hooks may add or remove behaviours: index the list as it is now.
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if ((b.hooks & hook) == 0 || !b.isOn || b.destroyed || b is not IPhysicsHooks hears) continue;
            var meter = obj.engine.allocations;
            long measured = meter?.Begin() ?? 0;
            try
            {
                switch (hook)
                {
                    case HookMask.TriggerEnter: hears.OnTriggerEnter(other); break;
                    case HookMask.TriggerStay: hears.OnTriggerStay(other); break;
                    case HookMask.TriggerExit: hears.OnTriggerExit(other); break;
                    case HookMask.ContactBegin: hears.OnContactBegin(contact); break;
                    default: hears.OnContactEnd(contact); break;
                }
            }
            catch (Exception e)
            {
                obj.engine.ReportHookError(e, b);
            }
            meter?.End(measured, b.GetType(), HookName(hook));
        }
    }
}
