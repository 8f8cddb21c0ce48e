-- The sample's requests to the game server: a message encoded by its descriptor and posted as its id.
local M = {}

function M.Send(id, name, message)
  NetworkEventManager.Instance:PostNetworkEvent(id, LuaByteArray.Create(pb.encode(name, message)))
end

return M
