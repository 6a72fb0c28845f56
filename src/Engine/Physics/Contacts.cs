/*
 * Defines contact callbacks whose empty default bodies let a listener implement only those it
 * needs; Collision takes its object and transform from its collider.
 */
namespace Engine;

public struct Collision
{
    public Collider collider;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}

/// <summary>Implemented by behaviours that want contact notifications.</summary>
public interface IContactListener
{
    void OnCollisionEnter(Collision c) { }
    void OnCollisionExit(Collision c) { }
    void OnTriggerEnter(Collider other) { }
    void OnTriggerExit(Collider other) { }
}
