/*
 * Lets component searches start from a scene object or from something attached to one. The
 * forwarding methods hand their arguments unchanged to ExtensionMethods, while the child searches
 * and the active toggle work on the engine object directly. Forwarding names the ExtensionMethods
 * class because extension syntax here would bind to the method itself and recurse without end.
 */
using Engine;
using QuillfenExtensions;

namespace VantorUtilities;

/// <summary>Component searches on scene objects, layers and the active toggle.</summary>
public static class SceneObjectExtensions
{
    /// <summary>
    /// T need only be a reference type, not a component, so an interface can be asked for; callers
    /// must allow for a null result.
    /// </summary>
    public static T? GetComponentInParentDontCheckSelf<T>(this SceneObject thisObject) where T : class =>
        ExtensionMethods.GetComponentInParentDontCheckSelf<T>(thisObject);

    public static T? GetComponentInParentDontCheckSelf<T>(this Behaviour thisBehaviour) where T : class =>
        ExtensionMethods.GetComponentInParentDontCheckSelf<T>(thisBehaviour);

    public static T? GetComponentWithInterface<T>(this SceneObject sceneObject) where T : class =>
        ExtensionMethods.GetComponentWithInterface<T>(sceneObject);

    public static T? GetComponentWithInterface<T>(this Component component) where T : class =>
        ExtensionMethods.GetComponentWithInterface<T>(component);

    public static T[] GetComponentsWithInterface<T>(this SceneObject sceneObject) where T : class =>
        ExtensionMethods.GetComponentsWithInterface<T>(sceneObject);

    public static T[] GetComponentsWithInterface<T>(this Component component) where T : class =>
        ExtensionMethods.GetComponentsWithInterface<T>(component);

    /// <summary>Every component of the object and below it that implements T, the object's own first.</summary>
    public static T[] GetComponentsInChildrenWithInterface<T>(this SceneObject sceneObject, bool includeInactive = false) where T : class =>
        sceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>
    /// Starts at the object that owns the component, so other components on that same object can
    /// match too.
    /// </summary>
    public static T[] GetComponentsInChildrenWithInterface<T>(this Component component, bool includeInactive = false) where T : class =>
        component.SceneObject.GetComponentsInChildren<T>(includeInactive);

    public static void SetLayerRecursive(this SceneObject thisObject, int layer) => ExtensionMethods.SetLayerRecursive(thisObject, layer);

    /// <summary>Flips the object's own active flag.</summary>
    public static void ToggleActive(this SceneObject sceneObject) => sceneObject.SetActive(!sceneObject.ActiveSelf);
}
