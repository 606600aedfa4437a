namespace PetCare.Engine;

// The per-frame hooks are opted into by interface: the frame passes hold only the components that
// have them, found by a type test at registration rather than by looking for overrides by reflection
// (which the trimmer cannot follow). The names are the hooks' own, so a component reads as before.

/// <summary>Called every frame while the component is active and enabled, after the physics steps.</summary>
public interface IUpdate
{
    void Update();
}

/// <summary>Called every frame after due sequences and delayed calls (cameras that follow what moved).</summary>
public interface ILateUpdate
{
    void LateUpdate();
}

/// <summary>Told when a 3D trigger of its object starts, keeps or stops touching another collider.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}

/// <summary>Told when a 2D trigger of its object starts, keeps or stops touching another collider.</summary>
public interface ITriggerHandler2D
{
    void OnTriggerEnter2D(Collider2D other) { }
    void OnTriggerStay2D(Collider2D other) { }
    void OnTriggerExit2D(Collider2D other) { }
}
