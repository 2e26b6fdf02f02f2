
°

demo.protodemo""
LoginRequest
name (	Rname"S

LoginReply
ok (Rok
	player_id (RplayerId
message (	Rmessage",
Echo
seq (Rseq
data (Rdata"
ChatSend
text (	Rtext"R
ChatMessage
	player_id (RplayerId
name (	Rname
text (	Rtext"\
Item
id (Rid
name (	Rname
count (Rcount
equipped (Requipped"

BagRequest";
Bag 
items (2
.demo.ItemRitems
gold (Rgold"/
UseItem
id (Rid
count (Rcount"1
Burst
count (Rcount
data (Rdata"
	EquipItem
id (Rid"
BuyItem
id (Rid"
BattleRequest"U
BattleResult
hits (Rhits
win (Rwin
reward_gold (R
rewardGold"3
Error
cmd (Rcmd
message (	RmessageBªDevServer.Game.Protobproto3