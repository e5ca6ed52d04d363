/*
 * Names three connection states; NotReachable is zero, so it is the default value.
 */
namespace FuseOut.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }
